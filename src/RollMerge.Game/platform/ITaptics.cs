namespace RollMerge.Game.Platform;

/// <summary>The haptic impacts the game gives, as the parts that give them see them (the haptics manager decides whether they are felt).</summary>
public interface ITaptics
{
    void Light();

    void Medium();
}
