namespace Backgammon.Testing;

/// <summary>The headless host's preference store: it lives in memory and counts its saves.</summary>
public class MemoryPreferences : PreferenceValues
{
    public int SaveCount { get; private set; }

    public override void Save() => SaveCount++;
}
