using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velorin.Engine.Tests.Core;

/// <summary>
/// Component and module types made through the engine keep what the runtime learnt about making
/// them across a full collection, which otherwise drops it, so a later host does not learn it again.
/// Each way of making an object gets a probe type of its own, which nothing else here touches.
/// They watch what a collection drops, so they run alone: another test's collection would drop it early.
/// </summary>
[Collection(AloneForCollections.Name)]
public sealed class ConstructionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class MadeByActivator : Component
    {
    }

    private sealed class MadeByAddComponentOfT : Component
    {
        public int made = 7;
    }

    private sealed class MadeByAddComponentOfType : Component
    {
        public int made = 8;
    }

    private sealed class MadeAsOwnTransform : Transform
    {
    }

    private sealed class MadeAsModule : IHostModule
    {
        public Host? attached;

        public void Attach(Host host) => attached = host;
    }

    /// <summary>Whether the runtime's per-type data of <paramref name="type"/> is still there.</summary>
    private static bool RuntimeDataAlive(Type type)
    {
        var field = type.GetType().GetField("m_cache", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("The runtime no longer keeps its per-type data where these tests look for it.");
        var handle = (IntPtr)field.GetValue(type)!;
        return handle != IntPtr.Zero && GCHandle.FromIntPtr(handle).Target is not null;
    }

    private static void CollectFully()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MakeByActivator() => _ = Activator.CreateInstance<MadeByActivator>();

    [Fact]
    public void Without_holding_a_full_collection_drops_what_the_runtime_learnt()
    {
        // The fault the engine guards against: if this stops holding, the keeping can go. A collection
        // the runtime makes on its own between the making and the look drops it too, so look again.
        bool alive = false;
        for (int attempt = 0; attempt < 3 && !alive; attempt++)
        {
            MakeByActivator();
            alive = RuntimeDataAlive(typeof(MadeByActivator));
        }
        Assert.True(alive);
        CollectFully();
        Assert.False(RuntimeDataAlive(typeof(MadeByActivator)));
    }

    [Fact]
    public void Components_and_modules_made_by_the_engine_keep_it_across_a_full_collection()
    {
        var go = new GameObject("Probe", typeof(MadeAsOwnTransform));
        var ofT = go.AddComponent<MadeByAddComponentOfT>();
        var ofType = (MadeByAddComponentOfType)go.AddComponent(typeof(MadeByAddComponentOfType));
        var module = _host.GetModule<MadeAsModule>();

        // Made just as before: constructors and field initialisers ran, each is attached where it belongs.
        Assert.IsType<MadeAsOwnTransform>(go.transform);
        Assert.Same(go, ofT.gameObject);
        Assert.Equal(7, ofT.made);
        Assert.Equal(8, ofType.made);
        Assert.Same(_host, module.attached);
        Assert.True(Construction.Holds(typeof(MadeAsOwnTransform)));
        Assert.True(Construction.Holds(typeof(MadeByAddComponentOfType)));
        Assert.NotNull(Construction<MadeByAddComponentOfT>.Held);

        CollectFully();
        Assert.True(RuntimeDataAlive(typeof(MadeAsOwnTransform)));
        Assert.True(RuntimeDataAlive(typeof(MadeByAddComponentOfT)));
        Assert.True(RuntimeDataAlive(typeof(MadeByAddComponentOfType)));
        Assert.True(RuntimeDataAlive(typeof(MadeAsModule)));
        GC.KeepAlive(go);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_constructor_that_throws_fails_as_the_runtime_reports_it(bool byType)
    {
        var go = new GameObject("Probe");
        var thrown = Assert.Throws<TargetInvocationException>(() => byType ? go.AddComponent(typeof(Refuses)) : go.AddComponent<Refuses>());
        Assert.IsType<InvalidOperationException>(thrown.InnerException);
        Assert.Single(go.GetComponents<Component>());
    }

    private sealed class Refuses : Component
    {
        public Refuses() => throw new InvalidOperationException("refused");
    }
}

/// <summary>Tests that watch what a full collection drops run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneForCollections
{
    public const string Name = "Alone for collections";
}
