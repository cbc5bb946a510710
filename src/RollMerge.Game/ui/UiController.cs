namespace RollMerge.Game.UI;

/// <summary>Pauses the level under an open window: camera, input and board animations stop, the joystick hides.</summary>
public sealed class UiController
{
    private readonly GameController _game;

    public UiController(GameController game) => _game = game;

    public void PauseGame(bool value)
    {
        if (_game.cameraController != null) _game.cameraController.isPaused = value;
        _game.levelController.Pause(value);
        _game.ingameUi?.joystick.SetVisible(!value);
    }
}
