/*
 * Checks that InsetView opens and closes a small camera picture along with its own object. The
 * constructor leaves the camera and the inset switched off, fills in the fields and steps a frame.
 * A test then switches the inset on, which turns the camera on, gives it a texture of the set
 * width and height and shows that texture in the image.
 */
using Chalkdust.Platform;

namespace Game.Tests.Level;

public class InsetViewTests : GameTest
{
    private readonly Camera _view;
    private readonly RawImage _image;
    private readonly InsetView _inset;

    public InsetViewTests()
    {
        var cam = new SceneObject("Chair View");
        _view = cam.AddComponent<Camera>();
        cam.SetActive(false);
        var inset = new SceneObject("Inset");
        // Switched off before the component is added, so that it does not open until a test
        // switches it on with the fields below set.
        inset.SetActive(false);
        _image = inset.AddComponent<RawImage>();
        _inset = inset.AddComponent<InsetView>();
        _inset.view = _view;
        _inset.image = _image;
        _inset.width = 320;
        _inset.height = 180;
        _inset.showFor = 2f;
        Engine.Step();
    }

    [Fact]
    public void Shown_it_turns_its_camera_on_into_the_picture_its_image_shows_then_closes_both_after_its_time()
    {
        _inset.gameObject.SetActive(true);
        Assert.True(_view.gameObject.activeSelf);
        Assert.NotNull(_view.targetTexture);
        Assert.Same(_view.targetTexture, _image.texture);
        Assert.Equal((320, 180), (_view.targetTexture!.width, _view.targetTexture.height));

        RunSeconds(1.9);
        Assert.True(_inset.gameObject.activeSelf);
        RunSeconds(0.2);
        Assert.False(_inset.gameObject.activeSelf);
        Assert.False(_view.gameObject.activeSelf);
    }

    [Fact]
    public void Shown_again_it_counts_its_time_afresh_and_keeps_its_picture()
    {
        _inset.gameObject.SetActive(true);
        var first = _view.targetTexture;
        RunSeconds(1.5);
        _inset.gameObject.SetActive(false);
        Assert.False(_view.gameObject.activeSelf);

        _inset.gameObject.SetActive(true);
        // Now 3 seconds after the first showing, over the limit of 2, but only 1.5 into the
        // second, so it must still be open.
        RunSeconds(1.5);
        Assert.True(_inset.gameObject.activeSelf);
        Assert.Same(first, _image.texture);
    }

    [Fact]
    public void Without_a_time_it_stays_until_switched_off()
    {
        // Zero means no time limit, not an immediate close.
        _inset.showFor = 0f;
        _inset.gameObject.SetActive(true);
        RunSeconds(10);
        Assert.True(_inset.gameObject.activeSelf);
        Assert.True(_view.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_camera_it_says_so_and_shows_nothing()
    {
        _inset.view = null;
        _inset.gameObject.SetActive(true);
        Assert.Null(_image.texture);
        Assert.Contains(Messages(LogType.Error), m => m.Contains("InsetView on Inset"));
    }
}
