/*
 * Checks how LayoutGroup3D turns a child's place among its siblings into a position. The
 * constructor builds a grid of two columns and three rows, which a test may then change, and
 * AddItem parents pooled shirts under it. A shirt has two positions to compare: LocalPosition, the
 * slot it was told, and transform.localPosition, where it really is. The layout updates the first
 * as children come and go, while ArrangeNow brings the second in line.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Collect;

public sealed class LayoutTests : IDisposable
{
    readonly CollectScene _scene = new();
    readonly LayoutGroup3D _layout;

    public LayoutTests()
    {
        var stack = new GameObject("Stack");
        _layout = stack.AddComponent<LayoutGroup3D>();
        _layout.style = LayoutStyle3D.Grid;
        _layout.columns = 2;
        _layout.rows = 3;
        _layout.cellSize = new Vector3(0.5f, 0.1f, 0.25f);
        _layout.spacing = Vector3.Zero;
    }

    public void Dispose() => _scene.Dispose();

    Tshirt AddItem()
    {
        Tshirt item = _scene.Pools.tShirtPool.ObjectPool.Get();
        item.transform.SetParent(_layout.transform, false);
        return item;
    }

    /// <summary>
    /// Two columns by three rows make six slots a layer, so index 13 is two full layers plus one:
    /// column 1, row 0, layer 2, or (0.5, 0.2, 0).
    /// </summary>
    public static TheoryData<int, Vector3> GridSlots => new()
    {
        { 0, new Vector3(0f, 0f, 0f) },
        { 1, new Vector3(0.5f, 0f, 0f) },
        { 2, new Vector3(0f, 0f, 0.25f) },
        { 5, new Vector3(0.5f, 0f, 0.5f) },
        { 6, new Vector3(0f, 0.1f, 0f) },
        { 13, new Vector3(0.5f, 0.2f, 0f) },
    };

    [Theory]
    [MemberData(nameof(GridSlots))]
    public void A_grid_fills_columns_then_rows_then_the_next_layer_up(int index, Vector3 slot)
    {
        Assert.True(Vector3.Distance(slot, _layout.SlotOf(index, 20)) < 1e-5f);
    }

    [Fact]
    public void A_centred_grid_sits_its_footprint_on_the_start_offset_and_a_line_runs_along_its_axis()
    {
        _layout.centered = true;
        // The offset comes from the full grid, not from the single item: (2 - 1) * 0.5 / 2 in X
        // and (3 - 1) * 0.25 / 2 in Z.
        Assert.True(Vector3.Distance(new Vector3(-0.25f, 0f, -0.25f), _layout.SlotOf(0, 1)) < 1e-5f);

        _layout.style = LayoutStyle3D.Linear;
        _layout.axis = LayoutAxis3D.Y;
        _layout.startOffset = new Vector3(0f, 1f, 0f);
        // Centring is still on but does not shift a line: 1 + 3 * 0.1 = 1.3.
        Assert.True(Vector3.Distance(new Vector3(0f, 1.3f, 0f), _layout.SlotOf(3, 4)) < 1e-5f);
    }

    [Fact]
    public void A_carried_item_is_told_its_slot_and_stays_where_it_is()
    {
        AddItem();
        Tshirt second = AddItem();
        second.transform.localPosition = new Vector3(9f, 9f, 9f);
        // A later arrival must not pull the second shirt back to its slot.
        AddItem();

        Assert.Equal(new Vector3(0.5f, 0f, 0f), second.LocalPosition);
        Assert.Equal(new Vector3(9f, 9f, 9f), second.transform.localPosition);
    }

    [Fact]
    public void Removing_or_hiding_an_item_moves_the_later_slots_up_and_plain_children_are_moved()
    {
        Tshirt first = AddItem();
        Tshirt second = AddItem();
        Tshirt third = AddItem();
        var marker = new GameObject("Marker").transform;
        marker.SetParent(_layout.transform, false);

        first.transform.SetParent(null, true);
        Assert.Equal(Vector3.Zero, second.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), third.LocalPosition);

        second.gameObject.SetActive(false);
        Assert.Equal(Vector3.Zero, third.LocalPosition);
        // The marker is no Tshirt to be told a slot, so its transform itself is moved, here to
        // index 1 behind the third shirt.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), marker.localPosition);
    }

    [Fact]
    public void Arranging_now_puts_every_child_on_its_slot()
    {
        AddItem();
        Tshirt second = AddItem();

        _layout.ArrangeNow();

        Assert.Equal(new Vector3(0.5f, 0f, 0f), second.transform.localPosition);
    }

    [Fact]
    public void A_disabled_layout_leaves_its_children_alone_until_enabled_again()
    {
        _layout.enabled = false;
        Tshirt item = AddItem();
        item.SetLocalPosition(new Vector3(7f, 7f, 7f));
        AddItem();
        Assert.Equal(new Vector3(7f, 7f, 7f), item.LocalPosition);

        // Enabling hands out the slots at once, with no frame run in between.
        _layout.enabled = true;

        Assert.Equal(Vector3.Zero, item.LocalPosition);
    }
}
