/*
 * Covers how components are called by operation name and how a world finds objects by name, path,
 * tag or component type. The message tests give receivers a list to fill and use the harness log
 * to tell whether a missing receiver was reported. The lookup tests compare answers before and
 * after a change, because lookups see only active objects, take the first match in hierarchy order
 * and remember earlier answers. Destroyed objects remain findable until the world has been
 * stepped.
 */
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class MessagingAndLookupTests
{
    private sealed class Seen : Component
    {
        public readonly List<string> got = new();

        public void IsVisible(bool visible) => got.Add("Seen " + visible);
    }

    private sealed class Relay : Component
    {
        public readonly List<string> got = new();

        /// <summary>
        /// Private and without a parameter, yet it must still receive a message sent with a bool:
        /// matching goes by name, and the argument is dropped.
        /// </summary>
        private void IsVisible() => got.Add("Relay");
    }

    /// <summary>
    /// Has no matching operation, so it shows that a message passes over such components without an
    /// error.
    /// </summary>
    private sealed class Other : Component
    {
    }

    [Fact]
    public void MessageReachesEveryComponentThatOffersTheOperation()
    {
        using var h = new GameHarness();
        h.Empty();
        var o = h.Spawn("enemy");
        var a = o.AddComponent<Seen>();
        var b = o.AddComponent<Relay>();
        o.AddComponent<Other>();
        var c = o.AddComponent<Seen>();
        o.SendMessage("IsVisible", true);
        // Requiring a receiver changes nothing when at least one exists. Both Seen components on
        // the object get both messages, in the order sent.
        o.SendMessage("IsVisible", false, requireReceiver: true);
        Assert.Equal(new[] { "Seen True", "Seen False" }, a.got);
        Assert.Equal(new[] { "Relay", "Relay" }, b.got);
        Assert.Equal(a.got, c.got);
        h.AssertNoErrors();
    }

    [Fact]
    public void MissingReceiverIsAnErrorOnlyWhenOneIsRequired()
    {
        using var h = new GameHarness();
        h.Empty();
        var o = h.Spawn("plain");
        o.AddComponent<Other>();
        // Without a required receiver, an unanswered message leaves the error log empty; the same
        // message with the requirement adds exactly one error.
        o.SendMessage("DoTurn", true);
        Assert.Empty(h.Log.Errors);
        o.SendMessage("DoTurn", true, requireReceiver: true);
        Assert.Single(h.Log.Errors);
    }

    [Fact]
    public void GlobalLookupsSeeActiveObjectsOfBothTheSceneAndTheSurvivors()
    {
        using var h = new GameHarness();
        h.Empty();
        var root = h.Spawn("Root");
        var child = root.CreateChild("Child");
        child.Tag = "tutorialTrigger";
        var off = h.Spawn("Off");
        off.Tag = "tutorialTrigger";
        off.SetActive(false);
        var keeper = h.Spawn("MainThemeAudioSource(Clone)");
        keeper.Tag = "tutorialTrigger";
        // From here on the object belongs to the survivors and not the scene, and the lookups
        // below must search both.
        h.World.KeepAcrossLoads(keeper);
        var disabled = h.Spawn("d").AddComponent<Seen>();
        disabled.Enabled = false;
        var enabled = child.AddComponent<Seen>();

        Assert.Same(child, h.World.FindWithTag("tutorialTrigger"));
        // The inactive "Off" carries the tag but is left out, and the scene's object comes before
        // the surviving one.
        Assert.Equal(new[] { child, keeper }, h.World.FindAllWithTag("tutorialTrigger"));
        Assert.Null(h.World.FindWithTag("nothing"));
        Assert.Same(child, h.World.Find("Child"));
        Assert.Same(child, h.World.Find("Root/Child"));
        Assert.Null(h.World.Find("Off"));
        Assert.Same(keeper, h.World.Find("MainThemeAudioSource(Clone)"));
        Assert.Same(enabled, h.World.FindObjectOfType<Seen>());
        // Including inactive ones counts the disabled component on "d" as well as the enabled one
        // on the child; the plain lookup above skips the disabled one.
        Assert.Equal(2, h.World.FindObjectsOfType<Seen>(includeInactive: true).Count);

        h.World.Destroy(child);
        Assert.Same(child, h.World.FindWithTag("tutorialTrigger"));
        h.Step();
        Assert.Same(keeper, h.World.FindWithTag("tutorialTrigger"));
        // The only enabled component went with the child, and the disabled one on "d" doesn't
        // count.
        Assert.Null(h.World.FindObjectOfType<Seen>());
    }

    // Lookups remember their answers: every kind of change must still show in the next answer.
    [Theory]
    [InlineData("rename", "name:Ghost", "Later")]
    [InlineData("retag", "tag:u", "Later")]
    [InlineData("switch off", "name:Target", "Early")]
    [InlineData("switch on", "name:Target", "Early")]
    [InlineData("parent off", "tag:t", "Later")]
    [InlineData("destroy", "tag:t", "Later")]
    [InlineData("spawn", "name:Ghost", "Ghost")]
    [InlineData("instantiate", "name:Ghost(Clone)", "Ghost(Clone)")]
    [InlineData("reparent", "tag:t", "Later")]
    [InlineData("reorder", "name:Target", "Second")]
    [InlineData("scene switch", "tag:t", null)]
    public void LookupsSeeEveryChangeSinceTheLastAnswer(string change, string query, string? expected)
    {
        using var h = new GameHarness();
        h.Empty();
        // Holder { Early (off, "Target"), Second ("Target" once reordered), Target (tag t) }, Later (tag t)
        var holder = h.Spawn("Holder");
        var early = holder.CreateChild("Target");
        early.Tag = "early";
        early.SetActive(false);
        var second = holder.CreateChild("Second");
        var target = holder.CreateChild("Target");
        target.Tag = "t";
        var later = h.Spawn("Later");
        later.Tag = "t";
        var template = new SceneObject("Ghost");
        // Cuts the prefix off the query, five characters for "name:" and four for "tag:", and asks
        // the matching lookup.
        SceneObject? Ask() => query.StartsWith("name:", StringComparison.Ordinal) ? h.World.Find(query[5..]) : h.World.FindWithTag(query[4..]);
        // Tells objects apart by identity, since two of them are named "Target" and their names
        // alone couldn't show which one was found.
        string? Name(SceneObject? o) => o is null ? null : o == early ? "Early" : o == second ? "Second" : o == target ? "Target" : o == later ? "Later" : o.Name;

        // Asking before the change gives the lookup an answer to remember, which the change must
        // then invalidate.
        var before = Ask();
        switch (change)
        {
            case "rename": later.Name = "Ghost"; break;
            case "retag": later.Tag = "u"; break;
            case "switch off": target.SetActive(false); early.SetActive(true); break;
            case "switch on": early.SetActive(true); break;
            // Target's own flag stays on, but its parent's state hides it, so the tag now leads to
            // Later.
            case "parent off": holder.SetActive(false); break;
            // The step is needed because a destroyed object can still be found until the end of
            // the frame.
            case "destroy": h.World.Destroy(target); h.Step(); break;
            case "spawn": h.Spawn("Ghost"); break;
            case "instantiate": h.World.Instantiate(template); break;
            // Moving to the root puts Target behind Later in hierarchy order, so Later becomes the
            // first match for the tag.
            case "reparent": target.Transform.SetParent(null); break;
            case "reorder": second.Name = "Target"; h.World.Find("Target"); second.Transform.SetAsFirstSibling(); break;
            case "scene switch": h.Empty(); break;
        }
        var after = Ask();
        Assert.Equal(expected, Name(after));
        // Guards the rows themselves: if a change left the answer as it was, a stale answer would
        // pass unnoticed.
        Assert.NotEqual(Name(before), Name(after));
    }
}
