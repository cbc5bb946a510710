namespace RollMerge.Game.Board;

/// <summary>One square of the move-availability map.</summary>
public sealed class MoveData
{
    public int x, y;
    public bool isChecked;
    public bool isFree;
    public bool isMovable;
    public FieldSquare fieldSquare;

    public MoveData(int x, int y, FieldSquare fieldSquare)
    {
        this.x = x;
        this.y = y;
        this.fieldSquare = fieldSquare;
    }

    internal void Reset()
    {
        isChecked = false;
        isFree = false;
        isMovable = false;
    }
}
