/*
 * Opens each advertisement tour page and checks that its advertisement is showing within the first
 * 30 frames. The constructor selects the in-memory services before the game registers its systems,
 * and the test then polls the local ad network after every frame.
 */
using Capy.Game.Core.Services;

namespace Capy.Game.Tests.Demo;

public sealed class AdsDemoTests : GameFixture
{
    public AdsDemoTests()
    {
        AppServices.UseMemory();
        GameSetup.Register(T.Host);
    }

    private LocalAdNetwork Network => T.Host.GetSystem<LocalAdNetwork>();

    [Theory]
    [InlineData("AdsDemoInterstitial")]
    [InlineData("AdsDemoRewarded")]
    [InlineData("AdsDemoBanners")]
    public void Each_ad_tour_page_opens_with_its_advertisement_showing_by_the_default_tour_frames(string page)
    {
        T.Host.Scenes.LoadScene(page);
        int f = 0;
        // Searches well past the allowed 30 frames so that a late advertisement is reported with
        // its real frame; 600 in the message means none was seen.
        for (; f < 600; f++)
        {
            T.Step();
            bool up = page switch
            {
                "AdsDemoInterstitial" => Network.Current?.Format == AdFormat.Interstitial,
                "AdsDemoRewarded" => Network.Current?.Format == AdFormat.Rewarded,
                _ => Network.Banner is { Visible: true } && Network.MRecView is { Visible: true },
            };
            if (up) break;
        }
        Assert.True(f < 30, $"{page}: the advertisement showed only after {f} frames");
    }
}
