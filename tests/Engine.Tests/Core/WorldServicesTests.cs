/*
 * Tests that state reached through a world's services belongs to that world, and that creating a
 * world makes it current for the calling thread. The static key-value store and random generator
 * are checked in the same way, since they must look fresh once a new world takes over. Each test
 * creates its own worlds, so order between tests does not matter.
 */
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Tests.Core;

public class WorldServicesTests
{
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void StateIsKeptPerWorld_AndANewWorldStartsClean()
    {
        var first = new World();
        first.Services.GetOrCreate<Counter>().Value = 3;
        Assert.Same(first.Services.GetOrCreate<Counter>(), first.Services.Get<Counter>());
        KeyValueStore.SetInt("k", 5);
        GameRandom.Reseed(9);
        float firstDraw = GameRandom.Shared.Value;

        // From here the static calls act on the second world, while the first keeps its counter
        // value of 3.
        var second = new World();
        Assert.Same(second, World.Current);
        Assert.Null(second.Services.Get<Counter>());
        Assert.False(KeyValueStore.HasKey("k"));
        Assert.Equal(3, first.Services.Get<Counter>()!.Value);

        // The same seed must give the same first draw in the new world.
        GameRandom.Reseed(9);
        Assert.Equal(firstDraw, GameRandom.Shared.Value);
    }

    [Fact]
    public void SetReplacesAndRemoveForgets()
    {
        var services = new World().Services;
        var a = new Counter();
        var b = new Counter();
        services.Set(a);
        services.Set(b);
        Assert.Same(b, services.Get<Counter>());
        // The second Set must replace the first entry, not add another beside it.
        Assert.Equal(1, services.All.Count(o => o is Counter));
        Assert.True(services.Remove<Counter>());
        Assert.Null(services.Get<Counter>());
        Assert.False(services.Remove<Counter>());
    }

    [Fact]
    public void EachThreadHasItsOwnCurrentWorld()
    {
        var mine = new World();
        World? theirs = null;
        var thread = new Thread(() => theirs = new World());
        thread.Start();
        // Joining first ensures that the other thread has assigned its world before it is read.
        thread.Join();

        Assert.NotNull(theirs);
        Assert.NotSame(mine, theirs);
        Assert.Same(mine, World.Current);
    }
}
