namespace RollMerge.Game.Save;

/// <summary>One cube of a level snapshot. <see cref="number"/> is stored for the file's sake; <see cref="pow"/> decides the cube.</summary>
public sealed class CubeData
{
    public int number;
    public int pow;
    public int x;
    public int y;

    public CubeData() { }

    public CubeData(int number, int pow, int x, int y)
    {
        this.number = number;
        this.pow = pow;
        this.x = x;
        this.y = y;
    }
}
