using System.Numerics;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// Arrays of model matrices in powers of two, made up front: a draw group whose copies outgrow its
/// array (more trees of one kind in view than ever before) swaps it for a larger one from here and
/// puts the old one back, so that growing makes no garbage while the shelf lasts. One per draw list;
/// not shared between threads.
/// </summary>
internal sealed class MatrixShelf
{
    /// <summary>The smallest array a group starts with.</summary>
    public const int Smallest = 4;

    // Arrays made up front per size, from 8 matrices up: ~200 KB in all. A shelf holds twice that.
    private static readonly int[] Made = [64, 32, 16, 8, 4, 2];

    private readonly Stack<Matrix4x4[]>[] _shelves;

    public MatrixShelf()
    {
        _shelves = new Stack<Matrix4x4[]>[Made.Length];
        for (int s = 0; s < Made.Length; s++)
        {
            _shelves[s] = new Stack<Matrix4x4[]>(Made[s] * 2);
            for (int i = 0; i < Made[s]; i++) _shelves[s].Push(new Matrix4x4[Smallest << (s + 1)]);
        }
    }

    /// <summary>An array twice as long as <paramref name="array"/> holding its matrices; the old one goes back on its shelf.</summary>
    public Matrix4x4[] Grow(Matrix4x4[] array)
    {
        int length = Math.Max(Smallest, array.Length * 2);
        var bigger = Shelf(length) is { Count: > 0 } shelf ? shelf.Pop() : new Matrix4x4[length];
        Array.Copy(array, bigger, array.Length);
        if (Shelf(array.Length) is { } home && home.Count < Made[Index(array.Length)] * 2) home.Push(array);
        return bigger;
    }

    private Stack<Matrix4x4[]>? Shelf(int length)
    {
        int s = Index(length);
        return s >= 0 && s < _shelves.Length && length == Smallest << (s + 1) ? _shelves[s] : null;
    }

    private static int Index(int length) => length > Smallest ? BitOperations.Log2((uint)length) - BitOperations.Log2(Smallest) - 1 : -1;
}
