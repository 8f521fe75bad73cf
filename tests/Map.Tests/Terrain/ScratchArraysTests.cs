/*
 * Checks that scratch arrays are reused up to a limit and let go by a full collection.
 */
using System.Runtime.CompilerServices;
using Map.Terrain;

namespace Map.Tests.Terrain;

public sealed class ScratchArraysTests
{
    [Fact]
    public void Arrays_given_back_are_reused_as_many_as_are_kept_until_a_full_collection()
    {
        var scratch = new ScratchArrays<float>(100_000, keep: 2);
        float[] a = scratch.Take(), b = scratch.Take(), c = scratch.Take();
        // Two fill the store; the third and the one of the wrong length must not come back.
        foreach (var array in new[] { a, b, c, new float[10] }) scratch.Give(array);
        var again = new[] { scratch.Take(), scratch.Take(), scratch.Take() };
        Assert.Equal(2, again.Count(x => ReferenceEquals(x, a) || ReferenceEquals(x, b)));
        Assert.All(again, x => Assert.Equal(100_000, x.Length));

        // Held by nothing but the scratch, they go with a full collection.
        GiveMarked(scratch);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        // A new array starts at 0; the marked one would show 42.
        Assert.Equal(0f, scratch.Take()[0]);
    }

    /// <summary>
    /// Inlined, its local could keep the array alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void GiveMarked(ScratchArrays<float> scratch)
    {
        var marked = new float[100_000];
        marked[0] = 42;
        scratch.Give(marked);
    }
}
