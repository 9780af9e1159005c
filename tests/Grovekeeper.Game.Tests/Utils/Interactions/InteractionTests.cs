/*
 * Follows a contact from the hero's BasicInterractor to the receivers on a chest and its children.
 * Build lays out the scene, VisitTheChest moves the hero in and out, and two recorders note what
 * arrives. Each Probe lists the raw calls it gets, while the Bells write to one shared journal,
 * _rung, when BasicInteractionActions raises its events. Comparing the two separates what the
 * interactor sends from what the tag filter lets through.
 */
using System.Numerics;
using CommonComponents;
using Engine;
using Engine.Events;
using Engine.Physics.Volumes;
using Engine.Testing;
using Interfaces;

namespace Grovekeeper.Game.Tests.Utils.Interactions;

public sealed class InteractionTests : IDisposable
{
    private readonly TestWorld _test = new();
    /// <summary>
    /// Shared by the Bells of one test, so it keeps the order of rings across objects and not just
    /// their number.
    /// </summary>
    private readonly List<string> _rung = [];
    private GameObject _hero = null!;
    private SphereVolume _heroVolume = null!;
    private Probe _chestProbe = null!, _lidProbe = null!, _hiddenProbe = null!;

    public void Dispose() => _test.Dispose();

    public sealed class Bell : Component
    {
        public List<string>? journal;

        /// <summary>
        /// Writes the owner's name, so the journal tells which object's event fired.
        /// </summary>
        public void Ring() => journal!.Add(Name);
    }

    private sealed class Probe : Component, IInteractionReceiver, IInteractionReceiverInUpdate
    {
        /// <summary>
        /// Keeps the collider with each call, so a test can also check that receivers are handed
        /// the hero's volume.
        /// </summary>
        public List<(string Call, Volume? Collider)> Calls { get; } = [];

        public void Interact(bool isEntered, Volume? receivedCollider) => Calls.Add((isEntered ? "begin" : "end", receivedCollider));

        public void InteractInUpdate(Volume? collider) => Calls.Add(("stay", collider));
    }

    /// <summary>A tagged hero with an interactor and a chest (with a lid and an inactive child) listening for <paramref name="interactionTag"/>.</summary>
    private void Build(string heroTag, string interactionTag)
    {
        // Only "Player" is defined here, which is what makes the misspelt tag in a later test
        // unknown to the registry.
        _test.World.Tags.Define("Player");
        _test.LoadScene("Yard", scene =>
        {
            _hero = scene.CreateObject("Hero");
            _hero.Tag = heroTag;
            _hero.Transform.Position = new Vector3(-10, 0, 0);
            _heroVolume = _hero.AddComponent<SphereVolume>();
            _heroVolume.IsTrigger = true;
            _hero.AddComponent<BasicInterractor>();

            var chest = scene.CreateObject("Chest");
            chest.AddComponent<BoxVolume>();
            _chestProbe = Listen(chest, interactionTag);
            var lid = chest.CreateChild("Lid");
            _lidProbe = Listen(lid, interactionTag);
            var hidden = chest.CreateChild("Hidden");
            // Switched off before its listeners are added, so the child is inactive throughout and
            // must be passed over when the chest's receivers are told.
            hidden.SetActive(false);
            _hiddenProbe = Listen(hidden, interactionTag);
        });
    }

    private Probe Listen(GameObject go, string interactionTag)
    {
        var bell = go.AddComponent<Bell>();
        bell.journal = _rung;
        var actions = go.AddComponent<BasicInteractionActions>();
        actions.interactionTag = interactionTag;
        // One ring for a begin and two for an end let the journal tell the events apart: a full
        // visit gives Chest, Lid, then Chest twice and Lid twice.
        actions.onInteractionHappened = new WiredEvent(new WiredCall(bell, nameof(Bell.Ring)));
        actions.onInteractionEnded = new WiredEvent(new WiredCall(bell, nameof(Bell.Ring)), new WiredCall(bell, nameof(Bell.Ring)));
        return go.AddComponent<Probe>();
    }

    /// <summary>One frame apart, then three frames inside the chest, then one frame away again.</summary>
    private void VisitTheChest()
    {
        // A frame with no contact comes first, so the begin is caused by the move into the chest.
        _test.Step();
        _hero.Transform.Position = Vector3.Zero;
        _test.Step(3);
        _hero.Transform.Position = new Vector3(10, 0, 0);
        _test.Step();
    }

    [Fact]
    public void AContactTellsEveryReceiverOnceAtEachEndAndTheLastingOnesEveryStepInBetween()
    {
        Build(heroTag: "Player", interactionTag: "Player");
        VisitTheChest();
        // Three frames inside give one begin and two stays, because the frame that begins the
        // contact sends no stay.
        Assert.Equal([("begin", _heroVolume), ("stay", _heroVolume), ("stay", _heroVolume), ("end", _heroVolume)], _chestProbe.Calls);
        Assert.Equal(_chestProbe.Calls, _lidProbe.Calls);
        Assert.Empty(_hiddenProbe.Calls);
        Assert.Equal(["Chest", "Lid", "Chest", "Chest", "Lid", "Lid"], _rung);
        Assert.Empty(_test.Errors);
    }

    [Fact]
    public void AnInteractorWithoutTheTagRaisesNothing()
    {
        Build(heroTag: TagRegistry.Untagged, interactionTag: "Player");
        VisitTheChest();
        Assert.Empty(_rung);
        // The Probe still gets begin, two stays and end: the tag is checked by
        // BasicInteractionActions and not by the interactor, so other receivers hear untagged
        // visitors too.
        Assert.Equal(4, _chestProbe.Calls.Count);
        Assert.Empty(_test.Errors);
    }

    [Fact]
    public void AnUndefinedInteractionTagIsLoggedAndRaisesNothing()
    {
        Build(heroTag: "Player", interactionTag: "Palyer");
        VisitTheChest();
        Assert.Empty(_rung);
        // The same hero rings the bells when the tag is spelt right, so the silence comes from the
        // undefined tag, and the logged error names it.
        Assert.Contains(_test.Errors, e => e.Contains("\"Palyer\" is not defined"));
    }

    [Fact]
    public void DeactivatingTheInteractorEndsTheContactForTheReceivers()
    {
        Build(heroTag: "Player", interactionTag: "Player");
        _hero.Transform.Position = Vector3.Zero;
        _test.Step();
        _hero.SetActive(false);
        // No frame is stepped after the deactivation, so the end must be sent inside SetActive
        // itself.
        Assert.Equal(["begin", "end"], _chestProbe.Calls.Select(c => c.Call));
        Assert.Equal(["Chest", "Lid", "Chest", "Chest", "Lid", "Lid"], _rung);
    }

    [Fact]
    public void SwitchingTheInteractorOffAndOnInsideAContactPairsEveryBeginWithOneEnd()
    {
        Build(heroTag: "Player", interactionTag: "Player");
        var interactor = _hero.GetComponent<BasicInterractor>()!;
        _hero.Transform.Position = Vector3.Zero;
        _test.Step(2);
        // Only the component goes off; the hero and its volume stay inside the chest. The
        // receivers must get an end now and a new begin once it is back on, although the volumes
        // never parted.
        interactor.Enabled = false;
        _test.Step(2);
        interactor.Enabled = true;
        _test.Step(2);
        _hero.Transform.Position = new Vector3(10, 0, 0);
        _test.Step();
        Assert.Equal(["begin", "stay", "end", "begin", "stay", "end"], _chestProbe.Calls.Select(c => c.Call));
        Assert.Equal(_chestProbe.Calls, _lidProbe.Calls);
        // Two begins with one ring each and two ends with two rings each make 2 + 4 = 6.
        Assert.Equal(6, _rung.Count(n => n == "Chest")); // one ring for each begin, two for each end
        Assert.Empty(_test.Errors);
    }
}
