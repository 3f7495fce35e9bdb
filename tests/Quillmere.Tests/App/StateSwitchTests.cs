/*
 * Pins down how the application moves between registered states: which enter and leave hooks run,
 * in what order, and what the current and previous states become. Small recording states write
 * each hook call to one shared log, and the tests clear it after their setup so that it holds just
 * the switch under test. Popups get special treatment, since opening one does not leave the state
 * below. Other tests cover gamepad subscriptions, the orientation hook and the setup callback that
 * runs between leaving and entering.
 */
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Tests.Engine.Input;

namespace Quillmere.Tests.App;

public class StateSwitchTests : HostedTest, IDisposable
{
    private readonly List<string> log = new();
    private readonly HeadlessHost host = new();
    private readonly MainApplication app;

    /// <summary>
    /// Enter and leave call the base first, because that is where the gamepad subscription and the
    /// refresh behind the orientation hook take place. The other two hooks only record.
    /// </summary>
    private abstract class Recording : BaseState
    {
        /// <summary>
        /// Has to be assigned before the first hook runs, as each hook writes to it without a null
        /// check. The constructor does so before registering the state.
        /// </summary>
        public List<string> Log = null!;
        private string Name => GetType().Name;
        public override void OnStateEnter() { base.OnStateEnter(); Log.Add("enter " + Name); }
        public override void OnStateLeave() { base.OnStateLeave(); Log.Add("leave " + Name); }
        public override void OnOrientationUpdate() => Log.Add("orientation " + Name);
        public override void ControllerUpdate(bool connected) => Log.Add($"pad {Name} {connected}");
    }
    private sealed class A : Recording { }
    private sealed class B : Recording { }
    private sealed class P : Recording { public P() { isPopup = true; } }
    private sealed class Q : Recording { public Q() { isPopup = true; } }
    /// <summary>
    /// Is never registered, so asking for it exercises the path where the target is not found.
    /// </summary>
    private sealed class Unregistered : Recording { }

    public StateSwitchTests()
    {
        // The object stays asleep: only the registry and the switch are under test.
        var obj = new SceneObject(host.Scene, "app", null);
        obj.SetActive(false);
        app = obj.AddComponent<MainApplication>();
        foreach (var s in new Recording[] { new A(), new B(), new P(), new Q() })
        {
            s.Log = log;
            app.RegisterState(s);
        }
    }

    // States still entered stay subscribed to the gamepad event; leaving them drops that.
    public void Dispose()
    {
        // Leaves registered states whether or not they were entered, so OnStateLeave has to
        // tolerate a state that is not subscribed.
        foreach (var s in app.States) s.OnStateLeave();
    }

    /// <summary>
    /// A name other than the four, such as "X", asks for the unregistered state and also asserts
    /// that the switch returns null.
    /// </summary>
    private void Go(string name)
    {
        switch (name)
        {
            case "A": app.ChangeApplicationState<A>(); break;
            case "B": app.ChangeApplicationState<B>(); break;
            case "P": app.ChangeApplicationState<P>(); break;
            case "Q": app.ChangeApplicationState<Q>(); break;
            default: Assert.Null(app.ChangeApplicationState<Unregistered>()); break;
        }
    }

    /// <summary>
    /// The rows follow two conditions: the old state is left unless the target is a popup, and the
    /// target is entered unless the old state is a popup. So A to P only enters P, P to A only
    /// leaves P, and P to Q calls neither hook although Q becomes current. An unregistered target
    /// acts like a switch to the current state: from A it leaves and re-enters A, from P it does
    /// nothing but set previous to P.
    /// </summary>
    [Theory]
    [InlineData("", "A", "enter A", "A", null)]
    [InlineData("A", "P", "enter P", "P", "A")]
    [InlineData("A P", "A", "leave P", "A", "P")]
    [InlineData("A", "A", "leave A, enter A", "A", "A")]
    [InlineData("A", "B", "leave A, enter B", "B", "A")]
    [InlineData("A P", "Q", "", "Q", "P")]
    [InlineData("A P", "B", "leave P", "B", "P")]
    [InlineData("A", "X", "leave A, enter A", "A", "A")]
    [InlineData("A P", "X", "", "P", "P")]
    public void Switching_follows_the_popup_rule(string before, string to, string hooks, string current, string? previous)
    {
        foreach (var s in before.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Go(s);
        log.Clear();
        Go(to);
        // Orientation lines are filtered out because they depend on whether a state has been
        // refreshed before, not on the popup rule.
        Assert.Equal(hooks, string.Join(", ", log.Where(l => !l.StartsWith("orientation"))));
        Assert.Equal(current, app.CurrentState?.GetType().Name);
        Assert.Equal(previous, app.PreviousState?.GetType().Name);
    }

    [Fact]
    public void A_popup_leaves_the_state_below_subscribed_to_gamepad_changes()
    {
        var fake = new FakeInput();
        var input = new InputSystem(fake);
        var pads = new ControllerInputManager(() => input, () => 1f / 60f);
        // The input system must update first, so that the manager sees the pads of this frame when
        // it looks for a change.
        void Frame() { input.Update(); pads.Update(); }
        app.ChangeApplicationState<A>();
        app.ChangeApplicationState<P>();
        fake.Pad(0);
        Frame();
        // Back from the popup: P leaves and unsubscribes, A was never left.
        app.ChangeApplicationState<A>();
        fake.Pads.Clear();
        Frame();
        // Sorting makes the check independent of the order in which subscribers are called. The
        // absence of "pad P False" shows that P unsubscribed, and the presence of "pad A False"
        // that A still listens.
        Assert.Equal(["pad A False", "pad A True", "pad P True"], log.Where(l => l.StartsWith("pad")).Order());
    }

    [Fact]
    public void Only_the_first_refresh_or_a_change_calls_the_orientation_hook()
    {
        app.ChangeApplicationState<A>();
        app.ChangeApplicationState<B>();
        app.ChangeApplicationState<A>();
        // A is entered twice but logs its orientation once, because the second refresh finds
        // nothing changed.
        Assert.Equal(["orientation A", "orientation B"], log.Where(l => l.StartsWith("orientation")));
        var a = app.GetState<A>()!;
        a.Refresh(true);
        Assert.Equal(3, log.Count(l => l.StartsWith("orientation")));
        Assert.True(a.IsHorizontal);
    }

    [Fact]
    public void A_configured_switch_sets_the_state_up_after_the_old_one_left_and_before_it_enters()
    {
        app.ChangeApplicationState<A>();
        log.Clear();
        // The callback receives the target state itself, so a caller can hand it data before
        // OnStateEnter reads it.
        var b = app.ChangeApplicationState<B>(s => log.Add("configure " + s.GetType().Name));
        Assert.NotNull(b);
        Assert.Equal(new[] { "leave A", "configure B", "enter B" }, log.Where(l => !l.StartsWith("orientation", StringComparison.Ordinal)));
        // A target known at run time (a stored back target) switches the same way.
        log.Clear();
        Assert.IsType<A>(app.ChangeApplicationState(typeof(A)));
        Assert.Equal(new[] { "leave B", "enter A" }, log.Where(l => !l.StartsWith("orientation", StringComparison.Ordinal)));
        var called = false;
        // With no target there is nothing to configure, so the callback must not run and the
        // result is null.
        Assert.Null(app.ChangeApplicationState<Unregistered>(_ => called = true));
        Assert.False(called);
    }
}
