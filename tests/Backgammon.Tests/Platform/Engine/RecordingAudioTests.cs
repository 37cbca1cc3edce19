/*
 * Checks that the headless audio lists no played clips until Record is called, while playing
 * itself works from the start.
 */
namespace Backgammon.Tests.Platform.Engine;

public class RecordingAudioTests
{
    [Fact]
    public void Clips_are_listed_only_from_the_moment_a_test_asks()
    {
        using var host = new HeadlessHost();
        var audio = host.Audio;
        var clip = new AudioClip("click", "click.wav");
        var kept = new Node("Kept").AddComponent<AudioSource>(s => s.Clip = clip);
        for (int i = 0; i < 1000; i++)
        {
            var passing = new Node("Passing").AddComponent<AudioSource>(s => s.Clip = clip);
            passing.Play();
            passing.Node.Destroy();
        }
        kept.Play();
        host.Frame();

        Assert.Empty(audio.Played);
        Assert.True(kept.IsPlaying);

        // Earlier plays are not added in hindsight: kept is played twice, but only the second play
        // is listed.
        audio.Record();
        kept.Play();
        Assert.Equal([(kept, clip)], audio.Played);
    }
}
