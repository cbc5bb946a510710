using RollMerge.Game.Level;
using RollMerge.Game.Platform;

namespace RollMerge.Game.UI;

/// <summary>Pauses the level under an open window: camera, input and board animations stop, the joystick hides.</summary>
public sealed class UiController
{
    private readonly CameraController _camera;
    private readonly LevelController _level;
    private readonly FloatingJoystick _joystick;

    public UiController(CameraController camera, LevelController level, FloatingJoystick joystick)
    {
        _camera = camera;
        _level = level;
        _joystick = joystick;
    }

    public void PauseGame(bool value)
    {
        _camera.isPaused = value;
        _level.Pause(value);
        _joystick.SetVisible(!value);
    }
}
