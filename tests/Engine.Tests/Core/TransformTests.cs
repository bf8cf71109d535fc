/*
 * Checks the transform hierarchy together with the lookups and templates that depend on it. The
 * pose tests build small parent chains and compare world and local values with results worked out
 * by hand. The lookup tests compare Find and FindWithTag with a plain scan over the objects, which
 * keeps any faster way of searching honest. The last tests set values that are read or placed
 * again after something above has moved, so an outdated stored pose or inverse would show.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Allows for rounding in the rotation maths, where exact equality would fail on values such as
    /// the sine of 90 degrees.
    /// </summary>
    const float Tol = 1e-4f;

    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Compares the angle between the two rotations instead of their components.
    /// </summary>
    static void Near(Quaternion expected, Quaternion actual)
    {
        Assert.True(Quat.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Child_world_values_compose_parent_position_rotation_and_scale()
    {
        // Nothing uses the world by name, but it has to exist before the game objects are made.
        _ = new World();
        var parent = new GameObject("Block").transform;
        parent.position = new Vector3(10, 0, 5);
        parent.rotation = Quat.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("Cell").transform;
        child.SetParent(parent, false);
        // Scale comes first, then rotation, then position: (0, 1, 1) doubles to (0, 2, 2), turns
        // to (2, 2, 0), and with the parent's (10, 0, 5) gives (12, 2, 5).
        child.localPosition = new Vector3(0, 1, 1);
        child.localRotation = Quat.Euler(0, 90, 0);

        // Yaw 90 turns +z into +x.
        Near(new Vector3(12, 2, 5), child.position);
        Near(Quat.Euler(0, 180, 0), child.rotation);
        // Two yaws of 90 add up to 180, so forward points along -z.
        Near(new Vector3(0, 0, -1), child.forward);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Near(new Vector3(12, 2, 5), parent.TransformPoint(new Vector3(0, 1, 1)));
        Near(new Vector3(0, 1, 1), parent.InverseTransformPoint(child.position));

        // Setting the world position runs the sum backwards: (10, 0, 3) less the parent's (10, 0,
        // 5) is (0, 0, -2), turned back by 90 it is (2, 0, 0), and halved by the scale it is (1,
        // 0, 0).
        child.position = new Vector3(10, 0, 3);
        Near(new Vector3(1, 0, 0), child.localPosition);
        child.rotation = Quaternion.Identity;
        // To face the world's way under a parent turned by 90, the child needs a local yaw of -90.
        Near(Quat.Euler(0, -90, 0), child.localRotation);

        // The child's world position was just set and is read again after the parent moved, so it
        // must follow the new parent pose: y goes from 0 to 5.
        parent.position += new Vector3(0, 5, 0);
        Near(new Vector3(10, 5, 3), child.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_only_when_asked(bool worldPositionStays)
    {
        _ = new World();
        var parent = new GameObject("Desk").transform;
        parent.position = new Vector3(4, 0, 0);
        parent.rotation = Quat.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var item = new GameObject("Tray").transform;
        item.position = new Vector3(4, 1, 2);
        item.rotation = Quat.Euler(0, 45, 0);

        item.SetParent(parent, worldPositionStays);

        Assert.Same(parent, item.parent);
        if (worldPositionStays)
        {
            Near(new Vector3(4, 1, 2), item.position);
            Near(Quat.Euler(0, 45, 0), item.rotation);
            // The parent doubles everything below it, so a world scale of 1 needs a local scale of
            // 0.5.
            Near(new Vector3(0.5f, 0.5f, 0.5f), item.localScale);
        }
        else
        {
            // The old numbers are now read as local values. (4, 1, 2) doubles to (8, 2, 4), turns
            // to (4, 2, -8), and with the parent's (4, 0, 0) gives (8, 2, -8). The yaws add up to
            // 135.
            Near(new Vector3(4, 1, 2), item.localPosition);
            Near(new Vector3(8, 2, -8), item.position);
            Near(Quat.Euler(0, 135, 0), item.rotation);
        }

        item.SetParent(null, true);
        Assert.Null(item.parent);
        // Both sides of the link must be cleared: the item's parent and the parent's list of
        // children.
        Assert.Equal(0, parent.childCount);
    }

    [Fact]
    public void SetParent_refuses_a_loop()
    {
        _ = new World();
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        b.SetParent(a);
        // b is already under a, so this would close a ring of two. The next line tries the
        // smallest ring, an object under itself.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // The refused calls must leave the hierarchy as it was.
        Assert.Null(a.parent);
    }

    [Fact]
    public void Find_by_name_path_tag_and_type_sees_only_active_live_objects()
    {
        var world = new World();
        var block = new GameObject("Block");
        var cell = new GameObject("Cell");
        cell.transform.SetParent(block.transform);
        var bunk = new GameObject("Bunk") { tag = "Bed" };
        bunk.transform.SetParent(cell.transform);
        // Shares name and tag with the first bunk but is a root, so the lookups below can tell the
        // two apart once one of them is hidden.
        var spare = new GameObject("Bunk") { tag = "Bed" };
        bunk.AddComponent<Recorder>();

        Assert.Same(cell.transform, block.transform.Find("Cell"));
        Assert.Same(bunk.transform, block.transform.Find("Cell/Bunk"));
        // Each part of the path matches direct children only, so a grandchild needs its full path.
        Assert.Null(block.transform.Find("Bunk"));
        Assert.Same(bunk, GameObject.Find("Block/Cell/Bunk"));
        Assert.Null(GameObject.Find("Cell/Bunk")); // a path starts at a root
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Bed").Length);
        Assert.Same(bunk.GetComponent<Recorder>(), EngineObject.FindObjectOfType<Recorder>());

        // Hides the bunk through its parent while its own active flag stays set, so the lookups
        // must go by the state of the whole chain.
        cell.SetActive(false);
        Assert.Null(GameObject.Find("Block/Cell/Bunk"));
        Assert.Same(spare, GameObject.Find("Bunk"));
        Assert.Same(spare, GameObject.FindWithTag("Bed"));
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Assert.NotNull(EngineObject.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Same(bunk.transform, block.transform.Find("Cell/Bunk")); // a transform finds inactive children

        EngineObject.Destroy(spare);
        world.Step(0.02f);
        // The other bunk still exists but is hidden by its inactive parent, so it must not step in
        // for the destroyed one.
        Assert.Null(GameObject.Find("Bunk"));
        Assert.Null(GameObject.FindWithTag("Bed"));
    }

    [Fact]
    public void Components_are_found_in_children_and_parents()
    {
        _ = new World();
        var root = new GameObject("Guard");
        var hand = new GameObject("Hand");
        hand.transform.SetParent(root.transform);
        var baton = new GameObject("Baton");
        baton.transform.SetParent(hand.transform);
        Recorder r = baton.AddComponent<Recorder>();

        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        // The upward search begins at the object itself, so baton finds its own component. Hand
        // does not, as the recorder sits below it.
        Assert.Same(r, baton.GetComponentInParent<Recorder>());
        Assert.Null(hand.GetComponentInParent<Recorder>());
        // Baton's own flag is still set, but an inactive object between it and the root hides it
        // from the search.
        hand.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Instantiate_places_a_fresh_tree_each_time()
    {
        _ = new World();
        // The function builds a new tree on each call, so nothing is shared between the instances
        // below.
        var template = new Template<Recorder>("Prisoner", () =>
        {
            var root = new GameObject("Prisoner");
            root.AddComponent<Recorder>();
            var head = new GameObject("Head");
            head.transform.SetParent(root.transform, false);
            head.transform.localPosition = new Vector3(0, 1.8f, 0);
            return root;
        });
        var yard = new GameObject("Yard").transform;
        yard.position = new Vector3(0, 0, 10);
        yard.rotation = Quat.Euler(0, 90, 0);

        // The position and rotation given here are world values. Yard is turned and moved, yet the
        // result must stand exactly at (1, 0, 1) with yaw 180.
        Recorder a = EngineObject.Instantiate(template, new Vector3(1, 0, 1), Quat.Euler(0, 180, 0), yard);
        // With a parent but no pose, the tree keeps its own local pose, so its local zero lands on
        // the yard's position (0, 0, 10).
        Recorder b = EngineObject.Instantiate(template, yard);
        // The cast picks the overload for the plain Template, which returns the GameObject instead
        // of the component.
        GameObject c = EngineObject.Instantiate((Template)template);

        Assert.NotSame(a.gameObject, b.gameObject);
        Assert.Same(yard, a.transform.parent);
        Near(new Vector3(1, 0, 1), a.transform.position);
        Near(Quat.Euler(0, 180, 0), a.transform.rotation);
        // The head sits 1.8 above its root, and a yaw does not change that, so (1, 0, 1) becomes
        // (1, 1.8, 1). This shows that children follow the placed root.
        Near(new Vector3(1, 1.8f, 1), a.transform.Find("Head")!.position);
        Near(Vector3.Zero, b.transform.localPosition);
        Near(new Vector3(0, 0, 10), b.transform.position);
        Assert.Null(c.transform.parent);
        // One recorder for each instance and none beyond them, so a template leaves no searchable
        // object of its own.
        Assert.Equal(3, EngineObject.FindObjectsOfType<Recorder>().Count);
    }

    [Fact]
    public void A_template_without_the_promised_component_says_so()
    {
        _ = new World();
        // The type promises a Recorder, but the function never adds one. The mistake must surface
        // at Instantiate, with the template's name in the message.
        var template = new Template<Recorder>("Empty", () => new GameObject("Empty"));
        var e = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(template));
        Assert.Contains("Empty", e.Message);
    }
    // A search by tag answers as a scan of every object in the order they were made would.
    [Theory]
    [InlineData("retag the first away", "B")]
    [InlineData("tag a later object", "A")]
    [InlineData("retag the first back", "A")]
    [InlineData("destroy the first", "B")]
    [InlineData("deactivate the first", "B")]
    [InlineData("tag an earlier untagged object", "Early")]
    public void Find_with_tag_returns_the_first_tagged_object_in_creation_order(string change, string expected)
    {
        var world = new World();
        var early = new GameObject("Early");
        // Made before B with the same tag, so A is the answer until a change removes or hides it.
        var a = new GameObject("A") { tag = "Guard" };
        var b = new GameObject("B") { tag = "Guard" };
        var late = new GameObject("Late");
        switch (change)
        {
            case "retag the first away": a.tag = "Untagged"; break;
            case "tag a later object": late.tag = "Guard"; break;
            // A gets its tag back after B already had one. It must still come first, since the
            // order is that of creation and not of tagging.
            case "retag the first back": a.tag = "Player"; a.tag = "Guard"; break;
            // The step is needed for the destroy to take effect before the search.
            case "destroy the first": EngineObject.Destroy(a); world.Step(0.02f); break;
            case "deactivate the first": a.SetActive(false); break;
            case "tag an earlier untagged object": early.tag = "Guard"; break;
        }

        Assert.Equal(expected, GameObject.FindWithTag("Guard")?.name);
        string[] all = GameObject.FindGameObjectsWithTag("Guard").Select(g => g.name).ToArray();
        Assert.Equal(expected, all.FirstOrDefault());
        // Names are unique here, so a repeated name would mean that one object was listed twice
        // after a tag change.
        Assert.Equal(all.Length, all.Distinct().Count());
        // Objects start out as "Untagged", so that tag is searched like any other. The answer is
        // Early, except in the last case, where Early becomes a Guard and Late is the first one
        // left.
        GameObject firstUntagged = new[] { early, a, b, late }.First(g => g.tag == "Untagged" && g.activeInHierarchy && !g.IsDestroyed);
        Assert.Same(firstUntagged, GameObject.FindWithTag("Untagged"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Find_by_name_agrees_with_a_scan_of_every_object_through_renames_moves_and_destroys(int seed)
    {
        var world = new World();
        // Seeded, so a failing run repeats the same sequence of changes.
        var random = new Random(seed);
        string[] names = ["Guard", "Cell", "Tray", "Guard(Clone)", ""];
        var made = new List<GameObject>();
        for (int step = 0; step < 400; step++)
        {
            // Destroyed objects stay in the list, so the picks also cover renaming, switching and
            // destroying objects that are already gone.
            GameObject? some = made.Count > 0 ? made[random.Next(made.Count)] : null;
            switch (random.Next(6))
            {
                case 0:
                // Two of the six draws create an object, so the list keeps growing and duplicate
                // names become common.
                case 1: made.Add(new GameObject(names[random.Next(names.Length)])); break;
                case 2: if (some != null) some.name = names[random.Next(names.Length)]; break;
                case 3: some?.SetActive(!some.activeSelf); break;
                case 4:
                    // Only under an older object, so no object becomes its own ancestor.
                    int child = random.Next(made.Count), parent = random.Next(Math.Max(child, 1));
                    // On an empty list both draws give 0, and the check child > 0 comes first so
                    // that the list is not indexed.
                    if (child > 0 && !made[child].IsDestroyed && !made[parent].IsDestroyed)
                        made[child].transform.SetParent(made[parent].transform, false);
                    break;
                default:
                    if (some != null) EngineObject.Destroy(some);
                    // Stepped in this branch even when there was nothing to destroy, so destroyed
                    // objects are cleared away before the next comparison.
                    world.Step(0.02f);
                    break;
            }
            // Every name is compared after every change, so a failure points at the change that
            // caused it. Both sides may be null, which counts as agreement.
            foreach (string name in names)
            {
                GameObject? scan = world.Objects.FirstOrDefault(g => !g.IsDestroyed && g.activeInHierarchy && g.name == name);
                Assert.Same(scan, GameObject.Find(name));
            }
            // A path search does not stop at the first root named Cell. If that one has no active
            // Tray but a later one has, the later one's Tray is the answer. The inner Find also
            // returns inactive children, which is why the activity test follows it.
            GameObject? root = world.Objects.FirstOrDefault(g => !g.IsDestroyed && g.activeInHierarchy && g.name == "Cell" && g.transform.parent == null);
            GameObject? rootCell = root == null ? null : world.Objects.Where(g => !g.IsDestroyed && g.activeInHierarchy && g.name == "Cell" && g.transform.parent == null)
                .Select(g => g.transform.Find("Tray")).FirstOrDefault(t => t != null && t.gameObject.activeInHierarchy)?.gameObject;
            Assert.Same(rootCell, GameObject.Find("Cell/Tray"));
        }
    }

    [Fact]
    public void Setting_the_value_a_transform_holds_keeps_later_moves_visible_below_it()
    {
        _ = new World();
        var parent = new GameObject("Cart");
        var child = new GameObject("Crate");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0f, 1f, 0f);
        // Reading the world position here brings the child up to date, so the moves below must
        // mark it as outdated again to be seen.
        Assert.Equal(new Vector3(0f, 1f, 0f), child.transform.position);

        parent.transform.position = Vector3.Zero; // the value it already holds
        parent.transform.localRotation = Quaternion.Identity;
        parent.transform.localScale = Vector3.One;
        // Setting equal values must not disturb the child's pose.
        Assert.Equal(new Vector3(0f, 1f, 0f), child.transform.position);

        // A real change right after the ones without effect. If those had left the parent looking
        // as if its children were already told, the child would stay at x 0 instead of 2.
        parent.transform.position = new Vector3(2f, 0f, 0f);
        Assert.Equal(new Vector3(2f, 1f, 0f), child.transform.position);
        parent.transform.localPosition = new Vector3(-0f, 0f, 0f); // equal but not the same bits
        Assert.Equal(-0f, parent.transform.localPosition.X);
        // The cart went back from x 2 to zero, and the child follows.
        Assert.Equal(new Vector3(0f, 1f, 0f), child.transform.position);
    }

    // A watcher that read the stale count just after a world value skips its work while the count holds.
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("set the held rotation again", false)]
    [InlineData("move a sibling", false)]
    [InlineData("turn itself", true)]
    [InlineData("move the grandparent", true)]
    [InlineData("move the grandparent twice, reading between", true)]
    [InlineData("move the parent while itself was already stale", true)]
    [InlineData("reparent", true)]
    public void The_stale_count_read_while_fresh_holds_exactly_while_nothing_above_moved(string change, bool moved)
    {
        _ = new World();
        Transform top = new GameObject("Block").transform, mid = new GameObject("Cell").transform;
        Transform bed = new GameObject("Bed").transform, shelf = new GameObject("Shelf").transform;
        mid.SetParent(top, false);
        bed.SetParent(mid, false);
        shelf.SetParent(mid, false);
        bed.localRotation = Quat.Euler(0f, 30f, 0f);
        // Brings the bed's world values up to date. The count means something to a watcher only
        // when it is read after such a read.
        _ = bed.rotation;
        int seen = bed.staleCount;
        switch (change)
        {
            // Writes back the value just read, which changes nothing and must leave the count
            // alone.
            case "set the held rotation again": bed.rotation = bed.rotation; break;
            // The shelf hangs beside the bed and not above it, so the bed's world pose does not
            // depend on it.
            case "move a sibling": shelf.position = new Vector3(1f, 0f, 0f); break;
            case "turn itself": bed.localRotation = Quat.Euler(0f, 40f, 0f); break;
            case "move the grandparent": top.position = new Vector3(0f, 0f, 3f); break;
            // Only the top is read between the two moves. The bed stays outdated from the first
            // one, and its count must still differ after the second.
            case "move the grandparent twice, reading between":
                top.position = new Vector3(0f, 0f, 3f);
                _ = top.position;
                top.position = new Vector3(0f, 0f, 4f);
                break;
            // The bed's own move makes it outdated before the parent moves. The second change must
            // not bring the count back to the value seen.
            case "move the parent while itself was already stale":
                bed.localPosition = new Vector3(0f, 1f, 0f);
                mid.position = new Vector3(2f, 0f, 0f);
                break;
            // The world pose is kept, yet the chain above the bed is a different one, so the count
            // must change.
            case "reparent": bed.SetParent(top, true); break;
        }
        // Only a difference matters. How far the count moves for one change is left open.
        Assert.Equal(moved, bed.staleCount != seen);
    }

    // Children placed by world position share their parent's inverse: each placement must see the parent as it is now.
    [Theory]
    [InlineData("nothing")]
    [InlineData("move the parent")]
    [InlineData("turn the parent")]
    [InlineData("scale the parent")]
    [InlineData("move the grandparent")]
    [InlineData("reparent the parent")]
    public void A_child_placed_by_world_position_lands_there_whatever_moved_above_it_since_the_last_placement(string change)
    {
        _ = new World();
        Transform yard = new GameObject("Yard").transform, other = new GameObject("Other").transform;
        Transform line = new GameObject("Line").transform, walker = new GameObject("Walker").transform;
        other.position = new Vector3(-4f, 0f, 1f);
        line.SetParent(yard, false);
        line.localPosition = new Vector3(3f, 0f, 2f);
        line.localRotation = Quat.Euler(0f, 90f, 0f);
        walker.SetParent(line, false);
        // The first placement uses the inverse of the line's pose as it is now. Without it there
        // would be no earlier inverse for the changes below to make outdated.
        walker.position = new Vector3(1f, 0f, 1f);

        switch (change)
        {
            case "move the parent": line.position = new Vector3(5f, 0f, -2f); break;
            case "turn the parent": line.rotation = Quat.Euler(0f, 45f, 0f); break;
            case "scale the parent": line.localScale = new Vector3(2f, 1f, 2f); break;
            // Moves the line without touching it, from (3, 0, 2) to (3, 0, 9). The walker's local
            // position must then be (12, 0, -1). The old inverse would give (5, 0, -1), which
            // lands at z 4 instead of -3.
            case "move the grandparent": yard.position = new Vector3(0f, 0f, 7f); break;
            // The line keeps its local pose, so under the other parent it stands at (-1, 0, 3).
            case "reparent the parent": line.SetParent(other, false); break;
        }
        var target = new Vector3(2f, 0f, -3f);
        walker.position = target;

        Near(target, walker.position);
        Matrix4x4.Invert(line.localToWorldMatrix, out Matrix4x4 inverse);
        // Compared without tolerance, so the local position has to come from the same arithmetic
        // as a newly computed inverse and not merely lie close to it.
        Assert.Equal(Vector3.Transform(target, inverse), walker.localPosition);
    }
}
