/*
 * Tests the extension methods the game uses on lists, transforms, vectors, numbers, sounds and
 * game objects. A CoreWorld is created first for each test, because nodes, random draws and frame
 * steps need a current world. Node builds the small hierarchies the transform tests work on.
 * Several cases fix behaviour that is easy to break by tidying up, such as the trailing separator,
 * the dropped hours and a shuffle that leaves no entry in place.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Core;

public sealed class ExtentionsTests : IDisposable
{
    readonly CoreWorld _core = new();

    public void Dispose() => _core.Dispose();

    static Transform Node(string name, Transform? parent = null)
    {
        var t = new GameObject(name).transform;
        if (parent != null) t.SetParent(parent);
        return t;
    }

    [Fact]
    public void Shuffle_of_two_always_swaps_them()
    {
        // An entry never keeps its place, so two entries have just one possible result; twenty
        // runs would reveal a plain random shuffle.
        for (int i = 0; i < 20; i++) Assert.Equal(["b", "a"], new[] { "a", "b" }.Shuffle());
    }

    [Fact]
    public void Shuffle_of_three_gives_only_the_two_rotations_and_both_of_them()
    {
        var seen = new HashSet<string>();
        string[] source = ["a", "b", "c"];
        for (int i = 0; i < 100; i++) seen.Add(string.Concat(source.Shuffle()));

        // Of the six orders of a, b, c only these two move every letter; acb, for example, leaves
        // a in place.
        Assert.Equal(["bca", "cab"], seen.Order());
        // Shuffle returns a new array, and the source keeps its order.
        Assert.Equal(["a", "b", "c"], source);
    }

    [Fact]
    public void Shuffle_builds_one_cycle_through_all_entries()
    {
        // Values equal their own index, so a shuffled value can be used as the next position to
        // visit.
        int[] source = Enumerable.Range(0, 12).ToArray();
        for (int run = 0; run < 50; run++)
        {
            int[] shuffled = source.Shuffle();
            // Following "where did my entry go" from 0 must visit every position once before returning.
            int at = 0, steps = 0;
            do
            {
                at = shuffled[at];
                steps++;
            } while (at != 0 && steps <= source.Length);
            Assert.Equal(source.Length, steps);
        }
    }

    [Fact]
    public void Shuffle_of_a_prefix_uses_only_the_first_entries()
    {
        int[] shuffled = new[] { 1, 2, 3, 4, 5 }.Shuffle(3);
        // The result has three entries, and 4 and 5 do not appear.
        Assert.Equal([1, 2, 3], shuffled.Order());
        // A single entry has nowhere to go, so it stays where it is.
        Assert.Equal([7], new[] { 7 }.Shuffle());
        Assert.Empty(Array.Empty<int>().Shuffle());
    }

    [Fact]
    public void Random_of_an_empty_list_is_the_default_and_of_one_entry_that_entry()
    {
        Assert.Null(new List<string>().Random());
        // For a value type the default is 0, which a caller cannot tell from a drawn 0.
        Assert.Equal(0, Array.Empty<int>().Random());
        for (int i = 0; i < 20; i++) Assert.Equal("only", new[] { "only" }.Random());
    }

    [Fact]
    public void DirectionTo_is_a_unit_vector_and_zero_toward_the_same_point()
    {
        Transform a = Node("A");
        a.position = new Vector3(1f, 0f, 1f);
        Transform b = Node("B");
        b.position = new Vector3(1f, 0f, 4f);

        Assert.Equal(Vector3.Zero, a.DirectionTo(a));
        // A gap of 0.000005 counts as the same point, which avoids scaling up a direction that is
        // mostly rounding error.
        Assert.Equal(Vector3.Zero, a.position.DirectionTo(a.position + new Vector3(5e-6f, 0f, 0f)));
        Assert.Equal(Vector3.UnitZ, a.DirectionTo(b));
        Assert.Equal(3f, a.DistanceTo(b));
        a.DistanceTo(b, out float squared);
        // This overload hands out the squared distance: 3 * 3 = 9.
        Assert.Equal(9f, squared);
    }

    [Fact]
    public void JoinToString_ends_with_the_separator()
    {
        Assert.Equal("1,1|2,0|", new[] { "1,1", "2,0" }.JoinToString('|'));
        Assert.Equal("3; 4; ", new[] { 3, 4 }.JoinToString("; "));
        Assert.Equal("", Array.Empty<int>().JoinToString('|'));
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 59.99 gives 59. Minutes wrap at sixty: 3700 s is 61 min 40
    /// s and shows as 01 : 40.
    /// </summary>
    [Theory]
    [InlineData(0f, "00 : 00")]
    [InlineData(59.99f, "00 : 59")]
    [InlineData(75.9f, "01 : 15")]
    [InlineData(600f, "10 : 00")]
    [InlineData(3700f, "01 : 40")]
    public void ToTimeString_shows_minutes_and_seconds_without_hours(float seconds, string expected) =>
        Assert.Equal(expected, seconds.ToTimeString());

    [Fact]
    public void ToMilliseconds_truncates() => Assert.Equal(1234, 1.2345f.ToMilliseconds());

    [Fact]
    public void PlayIfNotPlaying_leaves_a_running_sound_alone_and_starts_a_silent_one()
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.playOnAwake = false;
        // Half a second of sound, so the clip is still running after the 0.1 s step below.
        source.clip = AudioClip.Create("Tick", new float[AudioClip.Frequency / 2]);

        source.PlayIfNotPlaying();
        Assert.True(source.isPlaying);
        _core.World.Run(0.1f, 1f / 60f);
        source.PlayIfNotPlaying();
        Assert.True(source.time > 0.05f); // not restarted

        source.Stop();
        source.PlayIfNotPlaying();
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void First_and_last_child_are_the_node_itself_without_children()
    {
        Transform parent = Node("Parent");
        // A node without children returns itself and not null, so a loop that descends until null
        // would not end.
        Assert.Same(parent, parent.FirstChild());
        Assert.Same(parent, parent.LastChild());

        Transform first = Node("First", parent);
        Node("Middle", parent);
        Transform last = Node("Last", parent);
        Assert.Same(first, parent.FirstChild());
        Assert.Same(last, parent.LastChild());
    }

    [Fact]
    public void DestroyChildrens_removes_all_children_now_or_at_the_end_of_the_frame()
    {
        Transform now = Node("Now");
        Transform later = Node("Later");
        for (int i = 0; i < 3; i++)
        {
            Node("c" + i, now);
            Node("c" + i, later);
        }

        now.DestroyChildrens(isImmediate: true);
        later.DestroyChildrens(isImmediate: false);

        Assert.Equal(0, now.childCount);
        // Deferred children are still counted until the frame ends, so code that reads childCount
        // straight away sees the old number.
        Assert.Equal(3, later.childCount);
        _core.World.Step(1f / 60f);
        Assert.Equal(0, later.childCount);
    }

    [Fact]
    public void Show_and_hide_switch_objects_components_and_lists()
    {
        Transform a = Node("A"), b = Node("B");
        Transform child = Node("Child", a);

        new[] { a, b }.Hide();
        Assert.False(a.IsActive() || b.IsActive());
        // IsActive reads the object's own flag; a hidden parent shows only in activeInHierarchy.
        Assert.True(child.IsActive());
        Assert.False(child.gameObject.activeInHierarchy);

        a.gameObject.Show();
        new List<GameObject> { b.gameObject }.Show();
        Assert.True(a.IsActive() && b.gameObject.IsActive());
    }

    [Fact]
    public void With_replaces_only_the_given_components()
    {
        Assert.Equal(new Vector3(1f, 9f, 3f), new Vector3(1f, 2f, 3f).With(y: 9f));
        Assert.Equal(new Vector2(5f, 2f), new Vector2(1f, 2f).With(x: 5f));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), Color.red.With(a: 0.5f));
    }

    [Fact]
    public void RotateToDir_turns_toward_the_direction_by_the_damping_factor()
    {
        Transform t = Node("Turner");
        // A factor of 1 completes the turn in a single call.
        t.RotateToDir(Vector3.UnitX, 1f);
        Assert.True(Vector3.Distance(Vector3.UnitX, t.forward) < 1e-4f);

        // A zero direction has no heading, so the rotation must stay as it was.
        t.RotateToDir(Vector3.Zero, 1f);
        Assert.True(Vector3.Distance(Vector3.UnitX, t.forward) < 1e-4f);

        t.RotateToDir(-Vector3.UnitZ, 0.5f);
        // From +X to -Z is 90 degrees, and a factor of 0.5 covers half of it, about 45.
        Assert.InRange(Vec3.Angle(Vector3.UnitX, t.forward), 44f, 46f);
    }

    [Fact]
    public void GetBounds_covers_the_shapes_below_the_object_and_the_utility_adds_its_margin()
    {
        Transform root = Node("Stack");
        root.position = new Vector3(100f, 0f, 0f);
        Transform low = Node("Low", root);
        low.localPosition = new Vector3(0f, 0.5f, 0f);
        low.gameObject.AddComponent<ShapeRenderer>();
        Transform high = Node("High", root);
        high.localPosition = new Vector3(0f, 2.5f, 0f);
        high.gameObject.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 1f);

        // The low shape spans 0 to 1 in Y and half a unit to each side; the high box spans 2 to 3
        // and one unit each way in X. Together they reach from 99 to 101 and from 0 to 3.
        Bounds bounds = root.gameObject.GetBounds();
        Assert.Equal(new Vector3(99f, 0f, -0.5f), bounds.min);
        Assert.Equal(new Vector3(101f, 3f, 0.5f), bounds.max);

        // The margin is added to the whole size, so a margin of 1 moves each face out by 0.5.
        Bounds padded = BoundsUtility.GetBounds(root, 1f);
        Assert.Equal(new Vector3(98.5f, -0.5f, -1f), padded.min);
        Assert.Equal(new Vector3(101.5f, 3.5f, 1f), padded.max);
    }
}
