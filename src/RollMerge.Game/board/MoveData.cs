/*
 * Carries one square's flood-fill marks, copied from the bit sets of MoveAvailability whenever its
 * map is read, so a kept record can lag behind a newer analysis.
 */
namespace RollMerge.Game.Board;

/// <summary>One square of the move-availability map.</summary>
public sealed class MoveData
{
    public int x { get; }
    public int y { get; }
    /// <summary>
    /// Checked but not free means a cube bounding the walk; a free square is checked too.
    /// </summary>
    public bool isChecked { get; internal set; }
    public bool isFree { get; internal set; }
    public bool isMovable { get; internal set; }
    public FieldSquare fieldSquare { get; }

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
