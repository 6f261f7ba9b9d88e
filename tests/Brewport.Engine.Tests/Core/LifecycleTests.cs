/*
 * Checks the order in which a world calls its components, from injection and Awake on scene load
 * through Start, Update and LateUpdate to the teardown of destroyed objects. Most tests put
 * Recorder components in a scene, let them all write to one journal list, and compare that list
 * with the expected sequence. Where something must happen in the middle of a lifecycle call, a
 * recorder's OnStep hook does it. The injection test uses its own small installer and client
 * components instead.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Xunit;

namespace Brewport.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void SceneLoadOrdersAwakeThenEnableByExecutionOrderThenHierarchy()
    {
        var journal = new List<string>();
        using var test = new TestWorld(scene =>
        {
            // Created in an order that differs from the expected one: a-late is added before a,
            // and b-early comes after both. The result can then only come from the execution
            // order, -10 first and 10 last, with parent before child among equals.
            var a = new GameObject("A", scene);
            a.AddComponent<LateRecorder>().Init("a-late", journal);
            a.AddComponent<Recorder>().Init("a", journal);
            var b = new GameObject("B", scene);
            b.AddComponent<EarlyRecorder>().Init("b-early", journal);
            var child = new GameObject("C", scene);
            child.Transform.SetParent(a.Transform);
            child.AddComponent<Recorder>().Init("a/c", journal);
            var off = new GameObject("Off", scene);
            // An inactive object gets no calls at all, so no "off" entry may appear in either
            // journal.
            off.SetActive(false);
            off.AddComponent<Recorder>().Init("off", journal);
        });

        // Loading goes in two passes: the last Awake comes before the first OnEnable, so a
        // component can rely on the others being awake when it is enabled.
        Assert.Equal(
            ["b-early.Awake", "a.Awake", "a/c.Awake", "a-late.Awake",
             "b-early.OnEnable", "a.OnEnable", "a/c.OnEnable", "a-late.OnEnable"],
            journal);

        journal.Clear();
        // Start waits for the first step instead of running on load, and every Start comes before
        // the first Update.
        test.World.Step();
        Assert.Equal(
            ["b-early.Start", "a.Start", "a/c.Start", "a-late.Start",
             "b-early.Update", "a.Update", "a/c.Update", "a-late.Update",
             "b-early.LateUpdate", "a.LateUpdate", "a/c.LateUpdate", "a-late.LateUpdate"],
            journal);
    }

    [Fact]
    public void ObjectActivatedDuringAnotherAwakeIsAwokenInsideThatCall()
    {
        var journal = new List<string>();
        using var test = new TestWorld(scene =>
        {
            var late = new GameObject("Late", scene);
            // Late is first in the scene but inactive, so loading passes it by until First
            // switches it on.
            late.SetActive(false);
            late.AddComponent<Recorder>().Init("late", journal);
            var first = new GameObject("First", scene);
            var recorder = first.AddComponent<Recorder>().Init("first", journal);
            recorder.OnStep = (_, step) =>
            {
                if (step == "Awake")
                {
                    late.SetActive(true);
                    // Marks the moment SetActive returns. Late's Awake and OnEnable stand before
                    // this entry, so they ran inside the call, while first.OnEnable still waits
                    // for the load's enable pass.
                    journal.Add("after SetActive");
                }
            };
        });

        Assert.Equal(["first.Awake", "late.Awake", "late.OnEnable", "after SetActive", "first.OnEnable"], journal);
    }

    [Fact]
    public void DestroyDuringUpdateIsDeferredToEndOfFrame()
    {
        var journal = new List<string>();
        GameObject? victim = null;
        using var test = new TestWorld(scene =>
        {
            var killer = new GameObject("Killer", scene);
            // The killer comes before the victim in the scene, so it asks for the destruction
            // before the victim's own Update of that frame. The hook reads the victim variable
            // only when it runs, by which time it is assigned.
            killer.AddComponent<Recorder>().Init("killer", journal).OnStep = (r, step) =>
            {
                if (step == "Update" && victim is not null && !victim.IsPendingDestroy)
                {
                    r.World.Destroy(victim);
                }
            };
            victim = new GameObject("Victim", scene);
            victim.AddComponent<Recorder>().Init("victim", journal);
        });
        test.World.Step();
        Assert.Contains("victim.Update", journal);
        // The prefix "victim.O" matches OnEnable, OnDisable and OnDestroy. With OnEnable filtered
        // out, the teardown pair is left, in its order.
        Assert.Equal(["victim.OnDisable", "victim.OnDestroy"], journal.Where(j => j.StartsWith("victim.O", StringComparison.Ordinal) && !j.EndsWith("OnEnable", StringComparison.Ordinal)));
        Assert.True(victim!.IsDestroyed);
        Assert.Null(test.World.Scenes.ActiveScene.FindByPath("/Victim"));

        journal.Clear();
        test.World.Step();
        Assert.DoesNotContain("victim.Update", journal);
    }

    [Fact]
    public void ExceptionInUpdateIsLoggedAndFrameGoesOn()
    {
        var journal = new List<string>();
        using var test = new TestWorld(scene =>
        {
            // The recorder writes its entry before the hook throws. Bad comes first in the scene,
            // so Good is updated only if the exception is caught for each component on its own.
            new GameObject("Bad", scene).AddComponent<Recorder>().Init("bad", journal).OnStep = (_, step) =>
            {
                if (step == "Update")
                {
                    throw new InvalidOperationException("boom");
                }
            };
            new GameObject("Good", scene).AddComponent<Recorder>().Init("good", journal);
        });
        test.World.Step();
        Assert.Contains("good.Update", journal);
        Assert.Contains("good.LateUpdate", journal);
        // The log entry names the component type, the method and the object's path, which is
        // enough to find the culprit.
        Assert.Contains(test.Log.Entries, e => e.Level == Logging.LogLevel.Exception && e.Message.Contains("Recorder.Update on /Bad", StringComparison.Ordinal));
    }

    [Fact]
    public void InjectionRunsBeforeAwakeAndNamesMissingBinding()
    {
        using var test = new TestWorld(scene =>
        {
            new GameObject("Installer", scene).AddComponent<ServiceInstaller>();
            new GameObject("Client", scene).AddComponent<ServiceClient>();
            // An inactive client is injected as well, although its Awake does not run.
            var hidden = new GameObject("Hidden", scene);
            hidden.SetActive(false);
            hidden.AddComponent<ServiceClient>();
            new GameObject("Needy", scene).AddComponent<NeedyClient>();
        });

        var clients = test.World.Scenes.ActiveScene.FindObjectsOfType<ServiceClient>(includeInactive: true);
        Assert.All(clients, c => Assert.Equal("service", c.Received));
        // Only the active client is asked this. The hidden one has not been awoken, so its flag is
        // still false even though it has its service.
        Assert.True(clients[0].HadServiceAtAwake);
        Assert.Contains(test.Log.Entries, e => e.Level == Logging.LogLevel.Error
            && e.Message.Contains("Missing binding for Uri", StringComparison.Ordinal)
            && e.Message.Contains("NeedyClient", StringComparison.Ordinal));
    }

    private sealed class ServiceInstaller : SceneInstaller
    {
        /// <summary>
        /// The instance bound here is what ServiceClient.Init receives, as the parameter has the
        /// same type.
        /// </summary>
        public override void InstallBindings() => Container.Bind(new StringService("service"));
    }

    private sealed record StringService(string Value);

    private sealed class ServiceClient : Component
    {
        public string? Received { get; private set; }

        public bool HadServiceAtAwake { get; private set; }

        [Inject]
        public void Init(StringService service) => Received = service.Value;

        /// <summary>
        /// Samples the state at this moment, because looking at Received after loading could not
        /// tell whether injection came before Awake.
        /// </summary>
        protected internal override void Awake() => HadServiceAtAwake = Received is not null;
    }

    private sealed class NeedyClient : Component
    {
        /// <summary>
        /// No installer in the scene binds a Uri, which provokes the error that must name both the
        /// missing type and this class.
        /// </summary>
        [Inject]
        public void Init(Uri missing) => _ = missing;
    }
}
