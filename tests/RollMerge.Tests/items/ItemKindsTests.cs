using RollMerge.Game.Items;
using RollMerge.Game.Save;
using RollMerge.Tests.Support;
using RollMerge.Game.Config;

namespace RollMerge.Tests.Items;

/// <summary>The table of item kinds: each row is wired to its own content, record field, panel, hotkey and action.</summary>
public class ItemKindsTests
{
    public static TheoryData<ItemType> Kinds()
    {
        var data = new TheoryData<ItemType>();
        foreach (var kind in ItemKinds.All) data.Add(kind.type);
        return data;
    }

    [Fact]
    public void No_two_kinds_share_a_type_content_key_panel_slot_hotkey_or_record_field()
    {
        var all = ItemKinds.All;
        Assert.Equal(all.Count, all.Select(k => k.type).Distinct().Count());
        Assert.Equal(all.Count, all.Select(k => k.contentKey).Distinct().Count());
        Assert.Equal(all.Count, all.Select(k => k.panelSlot).Distinct().Count());
        Assert.Equal(all.Count, all.Select(k => k.hotkey).Distinct().Count());
        Assert.Equal(all.Count, all.Select(k => k.analyticsName).Distinct().Count());
        // Each kind stores its count in a field of its own: counts written by all kinds all read back.
        var record = new GameData();
        for (int i = 0; i < all.Count; i++) all[i].StoreIn(record, 10 + i);
        for (int i = 0; i < all.Count; i++) Assert.Equal(10 + i, all[i].CountIn(record));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kind_has_its_look_from_the_content_its_panel_and_its_action(ItemType type)
    {
        var kind = ItemKinds.Of(type)!;
        using var w = TestWorld.FromBoard("H 2 . 2\n2 . . .", heroPow: 1);
        Assert.Equal(type, w.session.config.Item(type).type);
        Assert.NotEqual("", w.session.config.Item(type).icon.glyph);

        var panel = w.session.ingameUi.Panel(type);
        Assert.Equal(kind.contentKey + "Panel", panel.root.name);
        Assert.Equal(kind.hotkey, panel.useButton.hotkey);
        Assert.Same(w.session.items.Of(type), panel.itemData);
        Assert.Equal(kind.panelSlot, w.session.ingameUi.itemPanels.ToList().IndexOf(panel));

        // Its action is the level's, for the kind: it starts on this board, and holds the level while it acts.
        var action = w.lc.Item(type)!;
        Assert.Equal(type, action.type);
        Assert.True(w.lc.StartItem(type));
        Assert.True(w.lc.isMoving);
    }
}
