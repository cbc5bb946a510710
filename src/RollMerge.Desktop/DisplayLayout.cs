using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.UI;

namespace RollMerge.Desktop;

/// <summary>
/// Keeps the display laid out for the window as it is: after a resize, a change of fullscreen or
/// of the display's scale, or a board framed at another shape, the layout is made again and put in
/// place; on every other frame the last one stands, so a steady frame makes nothing new.
/// </summary>
public sealed class DisplayLayout
{
    private readonly HudArrangement _arrangement;
    private readonly BoardFraming _framing;
    private (int width, int height, float scale, float pitch, float eyeY, BoardBox box) _madeFor;
    private HudLayout? _layout;

    public DisplayLayout(HudArrangement arrangement, float boardMargin)
    {
        _arrangement = arrangement;
        _framing = new BoardFraming(boardMargin);
    }

    public HudLayout Follow(int width, int height, float displayScale, Scene scene)
    {
        var camera = scene.camera;
        var key = (width, height, displayScale, camera.pitchDegrees, camera.position.Y, SceneRenderer.BoardBoxOf(scene));
        if (_layout != null && _madeFor.Equals(key)) return _layout;
        _madeFor = key;
        var box = key.Item6;
        _layout = HudLayout.For(width, height, displayScale, _framing.Aspect(camera, box), _framing.Aspect(camera, box, tight: true), ItemKinds.All.Count);
        _arrangement.Apply(_layout);
        return _layout;
    }
}
