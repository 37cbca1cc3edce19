/*
 * Passes a message to the current engine's toast service; with no engine, the text goes to the
 * error log instead.
 */
using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>The short toast message of the platform.</summary>
public static class ToastHelper
{
    public static void ShowToast(string toastMsg, int duration)
    {
        var engine = Engine.Current;
        if (engine == null) Log.Error("toast with no engine running: " + toastMsg);
        else engine.Services.Toast.Show(toastMsg, duration);
    }
}
