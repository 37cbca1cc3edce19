using System.Diagnostics;
using Backgammon.Platform.Host;

namespace Backgammon.Desktop;

/// <summary>
/// One still from a camera through ffmpeg: the program is found on PATH and started with its arguments as a
/// list (no shell), and stopped when it has not finished within <see cref="TimeLimit"/>. On Linux the default
/// camera is the first video4linux device.
/// </summary>
public sealed class FfmpegCamera(string? ffmpeg, string inputFormat, string device) : ICamera
{
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(10);
    public const string FailedMessage = "The camera could not take a photo.";

    /// <summary>The machine's ffmpeg and first camera; without either every photo ends in the no-camera message.</summary>
    public static FfmpegCamera Default() =>
        new(FindProgram("ffmpeg"), "video4linux2", OperatingSystem.IsLinux() ? "/dev/video0" : "");

    /// <summary>ffmpeg and the device were there when this was made (at the game's start, off the frame).</summary>
    public bool IsAvailable { get; } = Found(ffmpeg, device);

    static bool Found(string? ffmpeg, string device) =>
        ffmpeg != null && device.Length > 0 && (!device.StartsWith("/dev/", StringComparison.Ordinal) || File.Exists(device));

    public Task<PictureResult> TakePhotoAsync(int maxSize, string target) => Task.Run(() => TakePhoto(maxSize, target));

    async Task<PictureResult> TakePhoto(int maxSize, string target)
    {
        if (ffmpeg == null || !Found(ffmpeg, device)) return PictureResult.Failed(NoCamera.Message);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
        var start = new ProcessStartInfo(ffmpeg)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        foreach (var arg in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
                     "-f", inputFormat, "-i", device, "-frames:v", "1",
                     "-vf", $"scale={maxSize}:{maxSize}:force_original_aspect_ratio=decrease", "-q:v", "3",
                     "-f", "image2", "-c:v", "mjpeg", target,
                 })
            start.ArgumentList.Add(arg);
        using var process = new Process { StartInfo = start };
        try
        {
            if (!process.Start()) return PictureResult.Failed(FailedMessage);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return PictureResult.Failed(NoCamera.Message);
        }
        process.StandardInput.Close();
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeLimit);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            return PictureResult.Failed(FailedMessage);
        }
        await errors;
        if (process.ExitCode != 0 || !File.Exists(target)) return PictureResult.Failed(FailedMessage);
        return PictureResult.Made(target, 0, 0);
    }

    /// <summary>The first executable of that name on PATH, or null.</summary>
    public static string? FindProgram(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
