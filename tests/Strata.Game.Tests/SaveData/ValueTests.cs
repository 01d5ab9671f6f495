/*
 * Exercises the value wrappers that save records are made of: limits, display texts, masking in
 * memory, arithmetic and registration. A value reaches a save file through its record: it is
 * registered in the record's Values under a key, and saving writes it from there. The limits work
 * on reading, so the raw number and the visible number can differ, and several tests compare the
 * two.
 */
using System.Reflection;
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData;

public sealed class ValueTests
{
    private readonly SaveFixture _fx = new();

    [Fact]
    public void Numbers_clamp_on_every_read_and_save_clamped_while_keeping_the_raw_number()
    {
        var rec = new FlagsRecord();
        // Clamp sets the range only. The 20 assigned next is kept as it is and cut to 15 each time
        // Value is read.
        rec.SoundVol.Clamp(0, 15);
        rec.SoundVol.Value = 20;
        Assert.Equal(15, rec.SoundVol.Value);
        Assert.Equal(20, rec.SoundVol.RawValue);
        Assert.True(rec.SoundVol.IsMax);
        rec.Save();
        // The file gets the clamped 15, so the raw 20 lives in memory only and would not survive a
        // reload.
        using (var r = _fx.Open("0/game_0.dat")) Assert.Equal(15, r.Get("game_SoundVol", 0));

        rec.SoundVol.Max = 10; // lowering the top leaves the stored number alone
        Assert.Equal(20, rec.SoundVol.RawValue);
        Assert.Equal(10, rec.SoundVol.Value);
        // Without the limit the raw 20 shows again, which works only because neither Clamp nor the
        // lower Max overwrote it.
        rec.SoundVol.IsLimit = false;
        Assert.Equal(20, rec.SoundVol.Value);

        var below = IntValue.Create(-5);
        below.Clamp(0, 15);
        Assert.Equal(0, below.Value);
        Assert.False(below.IsInclude(16));
    }

    /// <summary>
    /// A percent of 0 is left out, and a value of 0 gives way to the percent alone. The percent
    /// brings its own sign, so -3 with -7 reads -3-7%. The plus at the end marks a value that has
    /// reached its Max, which int.MaxValue keeps out of the other rows.
    /// </summary>
    [Theory]
    [InlineData(10, 5, int.MaxValue, "10+5%")]
    [InlineData(10, -5, int.MaxValue, "10-5%")]
    [InlineData(0, 5, int.MaxValue, "5%")]
    [InlineData(99, 0, 99, "99+")]
    [InlineData(-3, 0, int.MaxValue, "-3")]
    [InlineData(-3, -7, int.MaxValue, "-3-7%")]
    public void Value_texts_show_percent_and_the_top(int value, int percent, int max, string text)
    {
        var v = IntValue.Create(value);
        v.Max = max;
        v.Percent = percent;
        Assert.Equal(text, v.ToValueString());
    }

    [Fact]
    public void Value_texts_of_the_other_kinds_are_culture_free()
    {
        var ratio = FloatValue.Create(-1.5f);
        Assert.Equal("-1.5", ratio.ToValueString());
        // The formatter supplies the whole text: -1.5 doubled is -3, then the x.
        ratio.OnValueFormat = f => (f * 2).ToString(System.Globalization.CultureInfo.InvariantCulture) + "x";
        Assert.Equal("-3x", ratio.ToValueString());
        Assert.Equal("True", BoolValue.Create(true).ToValueString());
        Assert.Equal("NEW", EnumValue<InformationType>.Create(InformationType.NEW).ToValueString());
        Assert.Equal("01/02/2026 03:04:05", DatetimeValue.Create(new DateTime(2026, 1, 2, 3, 4, 5)).ToValueString());
        var gold = LongValue.Create(1);
        gold.Title = "Gold";
        Assert.Equal("<color=#A5A5A5>Gold</color>", gold.GetTitleString(true));
        Assert.Equal("Gold", gold.GetTitleString(false));
    }

    /// <summary>
    /// Reads a private field by name. Reflection does not return a base class's private fields
    /// through the derived type, so the search climbs one type at a time. An unknown name throws,
    /// so a renamed field cannot pass for a masked one.
    /// </summary>
    private static object? Field(object o, string name)
    {
        for (var t = o.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null) return f.GetValue(o);
        }
        throw new MissingFieldException(name);
    }

    [Fact]
    public void Numbers_and_flags_are_masked_in_memory_each_with_its_own_mask()
    {
        var ints = Enumerable.Range(0, 8).Select(_ => IntValue.Create(123456)).ToList();
        var longs = Enumerable.Range(0, 8).Select(_ => LongValue.Create(999999)).ToList();
        var floats = Enumerable.Range(0, 8).Select(_ => FloatValue.Create(2.5f)).ToList();
        var flags = Enumerable.Range(0, 8).Select(_ => BoolValue.Create(true)).ToList();

        Assert.All(ints, v => Assert.NotEqual(123456, (int)Field(v, "_value")!));
        // The percent was never set and reads as 0, yet its stored form must not be 0 either.
        Assert.All(ints, v => Assert.NotEqual(0, (int)Field(v, "_percent")!));
        Assert.All(longs, v => Assert.NotEqual(999999L, (long)Field(v, "_value")!));
        Assert.All(floats, v => Assert.NotEqual(2.5f, (float)Field(v, "_value")!));
        Assert.All(flags, v => Assert.NotEqual(1, (int)Field(v, "_value")!));
        // Eight equal numbers under one shared mask would all be stored alike. One that differs is
        // enough, so a chance repeat does no harm.
        Assert.True(ints.Select(v => (int)Field(v, "_value")!).Distinct().Count() > 1);
        Assert.All(ints, v => Assert.Equal(123456, v.Value));
        Assert.All(flags, v => Assert.True(v.Value));
    }

    [Fact]
    public void Add_sub_and_set_carry_value_and_percent()
    {
        var a = IntValue.Create(10);
        a.Percent = 5;
        var b = IntValue.Create(3);
        b.Percent = 2;
        a.Add(b);
        Assert.Equal((13, 7), (a.Value, a.Percent));
        // From 13 and 7%, taking off 3 and 2% twice leaves 7 and 3%.
        a.Sub(b);
        a.Sub(b);
        Assert.Equal((7, 3), (a.Value, a.Percent));
        var c = IntValue.Create(0);
        Assert.True(c.IsDefault());
        c.Set(a);
        Assert.Equal((7, 3), (c.Value, c.Percent));
        c.Clear();
        Assert.True(c.IsDefault());
    }

    [Fact]
    public void A_value_registers_once_under_its_first_key()
    {
        var rec = new FlagsRecord();
        var count = rec.Values.Values.Count;
        // Creating the record has already registered SoundVol, so a second InitData returns false
        // and the first key stays. A changed key would cut the value off from what is saved under
        // the old one.
        Assert.False(rec.SoundVol.InitData("Other", rec.Values));
        Assert.Equal("SoundVol", rec.SoundVol.Key);
        rec.Values.Add(rec.SoundVol);
        Assert.Equal(count, rec.Values.Values.Count);

        var loose = IntValue.Create(4); // never registered: both passes skip it
        Assert.False(loose.DataEnable);
        using var w = _fx.Store.OpenWrite(rec.GetFileSetting());
        Assert.False(loose.Save(rec, w));
        Assert.Equal(0, w.Count);
    }
}
