/*
 * Drives one LabelSlot against real Text widgets and compares the resulting strings, both when the
 * same parts are written twice and when the slot changes its format or its label.
 */
using Engine.Widgets;
using Kestrel.Presentation.Hud;

namespace Game.Tests.Presentation;

public class LabelSlotTests
{
    [Fact]
    public void A_label_another_writer_changed_is_written_again_even_with_the_same_parts()
    {
        var label = new Text();
        var slot = new LabelSlot();
        slot.Write(label, "Pos ", 2, "/", 8);
        Assert.Equal("Pos 2/8", label.Content);

        // The label changes behind the slot's back, so a slot that compared only its parts would
        // skip the next write and leave "Wrong Way!" standing.
        label.Content = "Wrong Way!";
        slot.Write(label, "Pos ", 2, "/", 8);
        Assert.Equal("Pos 2/8", label.Content);

        label.SetChars("Paused");
        slot.Write(label, "Pos ", 2, "/", 8);
        Assert.Equal("Pos 2/8", label.Chars.ToString());
    }

    [Fact]
    public void Each_shape_writes_its_text_and_a_slot_moved_to_another_label_writes_that_one()
    {
        var first = new Text();
        var second = new Text();
        var slot = new LabelSlot();

        // 83.456 s is 1 min, 23 s and 45 hundredths: the last digit is cut, since rounding would
        // give 46.
        slot.WriteTime(first, "Lap ", 83.456f);
        Assert.Equal("Lap 01:23:45", first.Content);
        slot.WriteTime(second, "Lap ", 83.456f);
        Assert.Equal("Lap 01:23:45", second.Content);

        slot.WriteGrouped(first, "", 12340f, " Pts");
        Assert.Equal("12,340 Pts", first.Content);
        slot.WriteBracketed(first, "Rival", 412f, "KMH");
        Assert.Equal("Rival [412 KMH]", first.Content);
        slot.WriteFixed(first, "", 3.149f, " s");
        Assert.Equal("3.15 s", first.Content);
        slot.WriteNumber(first, "", 86.5f, "KMH");
        Assert.Equal("86.5KMH", first.Content);
    }
}
