/*
 * Samples single points of rendered window pictures to show that ads cover the scene's canvases.
 * Both tests go through WindowScene.Run, with Setup cutting the simulated load times to zero so
 * the ad is ready within a few frames. RedOnTop floods the view with red, so pure red at a sampled
 * point means that no ad was painted there.
 */
using System.Numerics;
using Chalkdust.Platform;
using Desktop.Tests.Support;

namespace Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class AdOverlayPictureTests
{
    private readonly WindowFixture _window;

    public AdOverlayPictureTests(WindowFixture window) => _window = window;

    /// <summary>Shows its interstitial as soon as the network has loaded it.</summary>
    private sealed class ShowWhenLoaded : Behaviour
    {
        public InterstitialAd? ad;

        protected override void Update()
        {
            // The component is added before its ad is assigned, so the null pattern covers the
            // time between.
            if (ad is { } a && a.IsLoaded()) a.Show();
        }
    }

    private static void Setup(Engine engine) =>
        engine.Service<AdsService>().Configure(new AdSimulation { interstitialLoadSeconds = 0f, bannerLoadSeconds = 0f });

    /// <summary>A red canvas drawn above ordinary ones: the ad must still cover it.</summary>
    private static void RedOnTop()
    {
        Build.Camera(Vector3.Zero, Vector3.Zero, Color.black);
        var canvas = Build.Canvas("Scene Canvas");
        canvas.GetComponent<Canvas>()!.sortingOrder = 1000;
        var red = Build.Ui<Image>(canvas, "Red", 0, 0, 4000, 4000);
        red.color = Color.red;
    }

    [WindowFact]
    public void The_interstitial_card_is_drawn_above_every_canvas()
    {
        var p = WindowScene.Run(_window, "ad-interstitial", _ =>
        {
            RedOnTop();
            var ad = Engine.Require().Service<AdsService>().Banners.CreateInterstitial("unit");
            ad.LoadAd();
            new SceneObject("Shower").AddComponent<ShowWhenLoaded>().ad = ad;
        }, frames: 5, setup: Setup).Pictures.Single();
        // The dimmed backdrop at the side, the card's paper below its texts.
        var side = p.At(0.04, 0.5);
        // Uncovered canvas would give a red near 255 here, so staying below 90 needs the backdrop
        // on top.
        Assert.True(side.R < 90, $"backdrop {side}");
        var card = p.At(0.6, 0.81);
        Assert.True(card.R > 220 && card.G > 220 && card.B > 200, $"card {card}");
    }

    [WindowFact]
    public void A_banner_is_drawn_at_its_corner_above_every_canvas()
    {
        var p = WindowScene.Run(_window, "ad-banner", _ =>
        {
            RedOnTop();
            Engine.Require().Service<AdsService>().Banners.CreateBanner("unit", AdSize.Banner, AdPosition.BottomRight).LoadAd();
        }, frames: 4, setup: Setup).Pictures.Single();
        var strip = p.At(0.9, 0.96);
        // Only pure red is ruled out, so the banner may have any other colour.
        Assert.False(strip.R > 240 && strip.G < 30 && strip.B < 30, $"banner {strip}");
        // The same row near the left edge must stay red, which fails a banner stretched across the
        // whole width.
        var elsewhere = p.At(0.1, 0.96);
        Assert.True(elsewhere.R > 240 && elsewhere.G < 30, $"scene {elsewhere}");
    }
}
