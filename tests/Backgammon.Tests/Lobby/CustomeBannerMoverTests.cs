/*
 * Follows the lobby's banner strip on the host's simulated clock from page 0 up to 3 and back,
 * checking that each banner stops within 0.5 of the strip's centre.
 */
using Backgammon.Lobby;

namespace Backgammon.Tests.Lobby;

public class CustomeBannerMoverTests
{
    [Fact]
    public void Every_banner_comes_to_rest_centred_in_the_strip()
    {
        using var f = new LobbyFixture();
        f.Launch();
        var mover = CustomeBannerMover.Inst!;
        float centre = UiDriver.Centre(mover.Node).X;
        // 0, 1, 2, 3, then back down: each step rests for 3 s, the move takes 0.5 s.
        int[] pages = [1, 2, 3, 2, 1, 0];
        foreach (int page in pages)
        {
            f.Host.RunUntil(() => mover.page == page, 4);
            // One second outlasts the 0.5 s move and ends well inside the 3 s rest.
            f.Host.Advance(1);
            Assert.Equal(centre, UiDriver.Centre(mover.banners[page].Node).X, 0.5f);
        }
    }
}
