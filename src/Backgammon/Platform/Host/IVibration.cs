namespace Backgammon.Platform.Host;

/// <summary>The device's vibration motor.</summary>
public interface IVibration
{
    /// <summary>One short vibration.</summary>
    void Vibrate();
}
