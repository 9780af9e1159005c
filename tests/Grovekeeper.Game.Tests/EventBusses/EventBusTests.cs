/*
 * Pins down how EventBus delivers messages: order, duplicates, the type used as key, errors,
 * nested publishes, changes made during a publish, and disposal. Handlers write their names into
 * _calls, and the tests compare that list with the expected order, so a missing name shows where a
 * walk stopped. xunit makes a new instance for each test case, which therefore starts with an
 * empty bus and an empty list.
 */
using EventBusses;

namespace Grovekeeper.Game.Tests.EventBusses;

public class EventBusTests
{
    private class Message;

    private sealed class DerivedMessage : Message;

    private sealed class Other;

    /// <summary>
    /// Handlers taken from two listeners share a method and differ only by their object. Two taken
    /// from the same listener are equal delegates, even when made separately.
    /// </summary>
    private sealed class Listener(List<string> calls, string name)
    {
        public void On(Message _) => calls.Add(name);
    }

    private readonly EventBus _bus = new();
    private readonly List<string> _calls = [];

    /// <summary>
    /// Makes a new Listener on each call, so the result equals no other handler, even one of the
    /// same name. A test that must unsubscribe keeps its own listener or delegate instead.
    /// </summary>
    private Action<Message> Handler(string name) => new Listener(_calls, name).On;

    [Fact]
    public void HandlersRunInSubscriptionOrderAndUnsubscribeMatchesByObjectAndMethod()
    {
        var a = new Listener(_calls, "A");
        var b = new Listener(_calls, "B");
        var c = new Listener(_calls, "C");
        _bus.Subscribe<Message>(a.On);
        _bus.Subscribe<Message>(b.On);
        _bus.Subscribe<Message>(c.On);
        _bus.Publish(new Message());
        _bus.Unsubscribe<Message>(b.On); // a handler made anew still matches
        _bus.Publish(new Message());
        Assert.Equal(["A", "B", "C", "A", "C"], _calls);
    }

    [Fact]
    public void DuplicatesAreCalledTwiceAndOneUnsubscribeLeavesOne()
    {
        var a = new Listener(_calls, "A");
        _bus.Subscribe<Message>(a.On);
        _bus.Subscribe<Message>(a.On);
        _bus.Publish(new Message());
        _bus.Unsubscribe<Message>(a.On);
        _bus.Publish(new Message());
        _bus.Unsubscribe<Message>(a.On);
        _bus.Publish(new Message());
        // Two calls, then one, then none.
        Assert.Equal(["A", "A", "A"], _calls);
    }

    /// <summary>
    /// The counts lie just below, at and just above RelayMinimum, and far beyond it, so the same
    /// order must hold on both sides of that limit.
    /// </summary>
    [Theory]
    [InlineData(EventBus.RelayMinimum - 1)]
    [InlineData(EventBus.RelayMinimum)]
    [InlineData(EventBus.RelayMinimum + 1)]
    [InlineData(300)]
    public void HandlersKeepTheirOrderAndUnsubscribeWhenTheBusLaysThemOutAnew(int count)
    {
        var listeners = Enumerable.Range(0, count).Select(i => new Listener(_calls, i.ToString())).ToList();
        foreach (var listener in listeners) _bus.Subscribe<Message>(listener.On);
        // Puts listener 0 at the end as well, so that the next line has two equal handlers to
        // choose from.
        _bus.Subscribe<Message>(listeners[0].On);
        _bus.Unsubscribe<Message>(listeners[0].On); // the first of the two goes
        _bus.Unsubscribe<Message>(listeners[count / 2].On);
        _bus.Publish(new Message());
        // With a count of 4 the list 0, 1, 2, 3, 0 loses its first 0 and the 2, which leaves 1, 3,
        // 0: count - 1 handlers. The count must be at least 2, or count / 2 would pick listener 0
        // again.
        var expected = Enumerable.Range(1, count - 1).Where(i => i != count / 2).Select(i => i.ToString()).Append("0");
        Assert.Equal(expected, _calls);
        Assert.Equal(count - 1, _bus.HandlerCount<Message>());
    }

    [Fact]
    public void NothingHappensForUnknownTypesOrHandlers()
    {
        // Nothing was subscribed for Other, so this and the next call must pass without an error.
        _bus.Publish(new Other());
        _bus.Unsubscribe<Other>(_ => { });
        _bus.Subscribe(Handler("A"));
        _bus.Unsubscribe(Handler("never subscribed"));
        _bus.Publish(new Message());
        Assert.Equal(["A"], _calls);
    }

    [Fact]
    public void TheKeyIsTheTypeNamedAtTheCall()
    {
        var baseListener = new Listener(_calls, "base");
        _bus.Subscribe<Message>(baseListener.On);
        _bus.Subscribe<DerivedMessage>(_ => _calls.Add("derived"));
        // The type argument is inferred as DerivedMessage here and given as Message below. The
        // object is of the same class both times, so only the type argument decides which handler
        // runs.
        _bus.Publish(new DerivedMessage());
        _bus.Publish<Message>(new DerivedMessage());
        Assert.Equal(["derived", "base"], _calls);
    }

    [Fact]
    public void AThrowingHandlerStopsTheWalkReachesThePublisherAndStaysSubscribed()
    {
        _bus.Subscribe(Handler("A"));
        _bus.Subscribe<Message>(_ => throw new InvalidOperationException("boom"));
        _bus.Subscribe(Handler("C"));
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => _bus.Publish(new Message())).Message);
        Assert.Equal(["A"], _calls);
        // Throwing again shows that the failure did not remove the handler; the second A shows
        // that the walk starts from the beginning.
        Assert.Throws<InvalidOperationException>(() => _bus.Publish(new Message()));
        Assert.Equal(["A", "A"], _calls);
    }

    [Fact]
    public void ANestedPublishIsDeliveredBeforeTheOuterWalkGoesOn()
    {
        // Other is published before this handler returns, so its listener runs between A and B and
        // is not queued.
        _bus.Subscribe<Message>(_ => { _calls.Add("A"); _bus.Publish(new Other()); });
        _bus.Subscribe<Other>(_ => _calls.Add("other"));
        _bus.Subscribe(Handler("B"));
        _bus.Publish(new Message());
        Assert.Equal(["A", "other", "B"], _calls);
    }

    [Fact]
    public void SubscribingToTheWalkedTypeEndsThatPublishWithAnErrorButKeepsTheNewHandler()
    {
        bool subscribed = false;
        _bus.Subscribe<Message>(_ =>
        {
            _calls.Add("A");
            // Limits the change to the first call, so that the second publish walks an unchanged
            // list to its end.
            if (subscribed) return;
            subscribed = true;
            _bus.Subscribe(Handler("late"));
        });
        _bus.Subscribe(Handler("B"));
        Assert.Throws<InvalidOperationException>(() => _bus.Publish(new Message()));
        Assert.Equal(["A"], _calls);
        _bus.Publish(new Message());
        Assert.Equal(["A", "A", "B", "late"], _calls);
    }

    [Fact]
    public void ChangingTheWalkedListInTheLastHandlerStillFails()
    {
        Action<Message>? self = null;
        // The lambda removes itself, so the variable has to be declared before the lambda that
        // captures it.
        self = _ => _bus.Unsubscribe(self!);
        _bus.Subscribe(Handler("A"));
        _bus.Subscribe(self);
        // No handler follows the changing one, so the change has to be noticed after the last call
        // too, not just before a next one.
        Assert.Throws<InvalidOperationException>(() => _bus.Publish(new Message()));
        _bus.Publish(new Message());
        Assert.Equal(["A", "A"], _calls);
    }

    /// <summary>
    /// The pairs put the changing handler first, in the middle and last, in lists of several
    /// lengths.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(5, 4)]
    [InlineData(7, 6)]
    [InlineData(9, 5)]
    public void AChangeAnywhereInTheWalkStopsItRightAfterTheChangingHandler(int handlers, int changer)
    {
        for (int i = 0; i < handlers; i++)
        {
            // Copied on each pass, because a lambda that captured i would see its final value.
            string name = i.ToString();
            if (i == changer) _bus.Subscribe<Message>(_ => { _calls.Add(name); _bus.Subscribe(Handler("late")); });
            else _bus.Subscribe(Handler(name));
        }
        Assert.Throws<InvalidOperationException>(() => _bus.Publish(new Message()));
        // With 5 handlers and changer 3, handlers 0 to 3 run and 4 does not. The late one is not
        // called but is counted, which makes 6.
        Assert.Equal(Enumerable.Range(0, changer + 1).Select(i => i.ToString()), _calls);
        Assert.Equal(handlers + 1, _bus.HandlerCount<Message>());
    }

    [Fact]
    public void AChangeInsideANestedPublishOfTheSameTypeEndsTheOuterWalkToo()
    {
        int depth = 0;
        _bus.Subscribe<Message>(_ =>
        {
            _calls.Add($"A{depth}");
            // Only the first call nests; otherwise the handler would publish without end.
            if (depth > 0) return;
            depth++;
            // The inner walk fails after the change; the outer one must not go on to B even though the error is caught.
            Assert.Throws<InvalidOperationException>(() => _bus.Publish(new Message()));
        });
        _bus.Subscribe<Message>(_ =>
        {
            _calls.Add($"B{depth}");
            if (depth == 1) _bus.Subscribe(Handler("late"));
        });
        _bus.Subscribe(Handler("C"));
        Assert.Throws<InvalidOperationException>(() => _bus.Publish(new Message()));
        // A0 publishes again, A1 returns at once and B1 adds the late handler, which ends the
        // inner walk before C and then the outer one before B.
        Assert.Equal(["A0", "A1", "B1"], _calls);
        _calls.Clear();
        // At depth 2 neither handler nests or subscribes, so the walk reaches the late handler.
        depth = 2;
        _bus.Publish(new Message());
        Assert.Equal(["A2", "B2", "C", "late"], _calls);
    }

    [Fact]
    public void AHandlerThatChangesTheListAndThrowsReachesThePublisherWithItsOwnError()
    {
        _bus.Subscribe<Message>(_ =>
        {
            _bus.Subscribe(Handler("late"));
            throw new FormatException("own");
        });
        _bus.Subscribe(Handler("B"));
        // The handler's own exception wins over the error for the changed list, so the publisher
        // sees the cause.
        Assert.Equal("own", Assert.Throws<FormatException>(() => _bus.Publish(new Message())).Message);
        Assert.Empty(_calls);
        // The throwing handler, B and the late one.
        Assert.Equal(3, _bus.HandlerCount<Message>());
    }

    [Fact]
    public void ANullHandlerIsRefusedAndTheTypeKeepsWorking()
    {
        _bus.Subscribe(Handler("A"));
        // The refused call must leave no entry behind, or the publish below would fail on it.
        Assert.Throws<ArgumentNullException>(() => _bus.Subscribe<Message>(null!));
        _bus.Subscribe(Handler("B"));
        _bus.Publish(new Message());
        Assert.Equal(["A", "B"], _calls);
    }

    [Fact]
    public void ADisposedBusRefusesPublishAndSubscribeNamingItselfAndTheMessageType()
    {
        _bus.Subscribe(Handler("A"));
        _bus.Dispose();
        var published = Assert.Throws<ObjectDisposedException>(() => _bus.Publish(new Message()));
        var subscribed = Assert.Throws<ObjectDisposedException>(() => _bus.Subscribe<Other>(_ => { }));
        Assert.All([published.Message, subscribed.Message], m => Assert.Contains("EventBus", m));
        Assert.Contains(nameof(Message), published.Message);
        Assert.Contains(nameof(Other), subscribed.Message);
        // Unlike the two calls above, this one must not throw, so a subscriber may let go after
        // the bus is disposed.
        _bus.Unsubscribe(Handler("A")); // nothing is left to remove
        Assert.Empty(_calls);
    }
}
