/*
 * Covers how loading merges the store into the player state already in memory. Each test sets the
 * fields, writes entries to the in-memory store, calls Load and compares the outcome. A missing
 * entry keeps the value in memory, an unusable one is mended by a rule of its own key, and the two
 * volumes are worked out from the Music and Sound settings rather than read from the store.
 */
using System.Globalization;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.State;

[Collection("GlobalState")]
public sealed class GlobalVarsLoadTests : GlobalStateTest
{
    /// <summary>
    /// Any moment other than tick zero will do: it shows that Load overwrote the stamp rather than
    /// left it alone.
    /// </summary>
    private static readonly DateTime SomeBonusTime = new(2031, 7, 9, 18, 4, 2);

    /// <summary>
    /// The texts fail in different ways: not a plain whole number, too large for 64 bits, negative,
    /// or a valid 64-bit number beyond what a DateTime can hold. All must end at tick zero without
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("12.5")]
    [InlineData("0.5")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("1e6")]
    [InlineData("0x10")]
    [InlineData("1,000")]
    [InlineData("9223372036854775808")] // one past the 64-bit maximum
    [InlineData("-9223372036854775809")]
    [InlineData("-1")]
    [InlineData("-638000000000000000")]
    [InlineData("3155378976000000000")] // first tick after the last moment of year 9999
    [InlineData("9223372036854775807")]
    public void UnusableBonusTextMakesTheBonusDueAtOnce(string text)
    {
        GlobalVars.NextDailyBonusTimeStamp = SomeBonusTime;
        Store.SetString("NextBonus", text);

        GlobalVars.Load();

        Assert.Equal(0, GlobalVars.NextDailyBonusTimeStamp.Ticks);
        // A stamp at or before the present means the bonus is due.
        Assert.True(GlobalVars.NextDailyBonusTimeStamp <= Clock.Now);
    }

    /// <summary>
    /// These are the edges of the accepted range: zero is valid, and so is DateTime.MaxValue, one
    /// tick below the first refused value in the test above.
    /// </summary>
    [Theory]
    [InlineData("0", 0L)]
    [InlineData("1", 1L)]
    [InlineData("638765432109876543", 638765432109876543L)]
    [InlineData("3155378975999999999", 3155378975999999999L)] // the very last tick of year 9999
    public void UsableBonusTextIsTakenToTheTick(string text, long ticks)
    {
        GlobalVars.NextDailyBonusTimeStamp = SomeBonusTime;
        Store.SetString("NextBonus", text);

        GlobalVars.Load();

        Assert.Equal(ticks, GlobalVars.NextDailyBonusTimeStamp.Ticks);
    }

    /// <summary>
    /// The volume before the load must not matter: with Music stored as 0, even 0.25 becomes 0.
    /// Sound is still 1 from the reset, so its volume goes to 1 from any starting value.
    /// </summary>
    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.25f)]
    [InlineData(0.0f)]
    public void MusicStoredOffSilencesTheMusicWhateverItsVolumeWas(float volumeBefore)
    {
        GlobalVars.Music = 1;
        GlobalVars.MusicVolume = volumeBefore;
        GlobalVars.SoundVolume = volumeBefore;
        Store.SetInt("Music", 0);

        GlobalVars.Load();

        Assert.Equal(0, GlobalVars.Music);
        Assert.Equal(0.0f, GlobalVars.MusicVolume);
        Assert.Equal(1.0f, GlobalVars.SoundVolume); // sound stays on: nothing stored for it
    }

    /// <summary>
    /// The store is empty here, so the settings stay as set in memory, yet both volumes must leave
    /// 0.5 for exactly 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.0f, 0.0f)]
    [InlineData(0, 1, 0.0f, 1.0f)]
    [InlineData(1, 0, 1.0f, 0.0f)]
    [InlineData(1, 1, 1.0f, 1.0f)]
    public void VolumesFollowTheSettingsEvenWithNothingStored(int music, int sound, float musicVolume, float soundVolume)
    {
        GlobalVars.Music = music;
        GlobalVars.Sound = sound;
        GlobalVars.MusicVolume = 0.5f;
        GlobalVars.SoundVolume = 0.5f;

        GlobalVars.Load();

        Assert.Equal((music, sound, musicVolume, soundVolume),
            (GlobalVars.Music, GlobalVars.Sound, GlobalVars.MusicVolume, GlobalVars.SoundVolume));
    }

    // In memory before the load, and in the store, every field differs.
    private static readonly PlayerFields InMemory =
        new(Bet: 40, Tickets: 123456, Purchased: 9, Music: 1, Sound: 1, FirstTime: 1,
            MusicVolume: 1f, SoundVolume: 1f, NextDailyBonusTicks: 5_000_000, NextAdTicks: 6_000_000);

    /// <summary>
    /// NextAdTicks repeats the in-memory number because no entry is written for it and Load is
    /// expected to leave it alone. The volumes have no entries either; they are 0 here because
    /// Music and Sound are.
    /// </summary>
    private static readonly PlayerFields Stored =
        new(Bet: 12, Tickets: 777, Purchased: 4, Music: 0, Sound: 0, FirstTime: 0,
            MusicVolume: 0f, SoundVolume: 0f, NextDailyBonusTicks: 638000000000000123, NextAdTicks: 6_000_000);

    /// <summary>
    /// Writes the Stored values under their keys, leaving out the one named. A name that matches no
    /// key, such as "none", writes all seven.
    /// </summary>
    private void StoreAllBut(string missingKey)
    {
        var entries = new (string Key, Action Write)[]
        {
            ("Purchased", () => Store.SetInt("Purchased", Stored.Purchased)),
            ("Bet", () => Store.SetInt("Bet", Stored.Bet)),
            ("Tickets", () => Store.SetInt("Tickets", Stored.Tickets)),
            ("Music", () => Store.SetInt("Music", Stored.Music)),
            ("Sound", () => Store.SetInt("Sound", Stored.Sound)),
            ("FirstTime", () => Store.SetInt("FirstTime", Stored.FirstTime)),
            ("NextBonus", () => Store.SetString("NextBonus",
                Stored.NextDailyBonusTicks.ToString(CultureInfo.InvariantCulture))),
        };
        foreach (var (key, write) in entries.Where(e => e.Key != missingKey))
            write();
    }

    /// <summary>
    /// Leaving out Music or Sound changes two expected fields: the setting stays at the in-memory
    /// 1, so its volume is 1 as well, not the 0 that goes with the stored setting.
    /// </summary>
    [Theory]
    [InlineData("Purchased")]
    [InlineData("Bet")]
    [InlineData("Tickets")]
    [InlineData("Music")]
    [InlineData("Sound")]
    [InlineData("FirstTime")]
    [InlineData("NextBonus")]
    public void MissingKeyKeepsTheInMemoryValueAndTheRestLoad(string missingKey)
    {
        InMemory.Apply();
        StoreAllBut(missingKey);

        GlobalVars.Load();

        PlayerFields expected = missingKey switch
        {
            "Purchased" => Stored with { Purchased = InMemory.Purchased },
            "Bet" => Stored with { Bet = InMemory.Bet },
            "Tickets" => Stored with { Tickets = InMemory.Tickets },
            "Music" => Stored with { Music = InMemory.Music, MusicVolume = 1f },
            "Sound" => Stored with { Sound = InMemory.Sound, SoundVolume = 1f },
            "FirstTime" => Stored with { FirstTime = InMemory.FirstTime },
            _ => Stored with { NextDailyBonusTicks = InMemory.NextDailyBonusTicks },
        };
        Assert.Equal(expected, PlayerFields.Capture());
    }

    /// <summary>
    /// Text under a number's key counts as missing, so Bet stays 40 although "12" would parse. The
    /// bonus differs: a number under its key gives tick zero, not the 5,000,000 in memory, so it is
    /// treated like unusable text.
    /// </summary>
    [Fact]
    public void EntriesOfTheWrongTypeAreNotTaken()
    {
        InMemory.Apply();
        Store.SetString("Bet", "12");
        Store.SetString("Tickets", "777");
        Store.SetString("Music", "0");
        Store.SetInt("NextBonus", 638000000);

        GlobalVars.Load();

        Assert.Equal(InMemory with { NextDailyBonusTicks = 0 }, PlayerFields.Capture());
    }

    /// <summary>
    /// Each key is mended its own way. A bet outside 1 to 250 is dropped and the 40 in memory
    /// stays, negative tickets become 0, and a setting other than 0 or 1 counts as on.
    /// </summary>
    [Theory]
    [InlineData("Bet", 0, 40)]
    [InlineData("Bet", -3, 40)]
    [InlineData("Bet", 251, 40)]
    [InlineData("Bet", int.MinValue, 40)]
    [InlineData("Bet", 1, 1)]
    [InlineData("Bet", 250, 250)]
    [InlineData("Tickets", -1, 0)]
    [InlineData("Tickets", int.MinValue, 0)]
    [InlineData("Tickets", 0, 0)]
    [InlineData("Tickets", int.MaxValue, int.MaxValue)]
    [InlineData("Music", 7, 1)]
    [InlineData("Music", -1, 1)]
    [InlineData("Music", 2, 1)]
    [InlineData("Music", 0, 0)]
    [InlineData("Sound", 7, 1)]
    [InlineData("Sound", int.MaxValue, 1)]
    [InlineData("Sound", 0, 0)]
    public void StoredValuesTheGameCannotUseAreMended(string key, int stored, int expected)
    {
        InMemory.Apply();
        GlobalVars.Music = 0; // so that a mended setting visibly turns back on
        GlobalVars.Sound = 0;
        Store.SetInt(key, stored);

        GlobalVars.Load();

        int actual = key switch
        {
            "Bet" => GlobalVars.Bet,
            "Tickets" => GlobalVars.Tickets,
            "Music" => GlobalVars.Music,
            _ => GlobalVars.Sound,
        };
        Assert.Equal(expected, actual);
        // A mended setting must carry its volume with it: a stored 7 gives Music 1 and so a volume
        // of 1.
        Assert.Equal((float)GlobalVars.Music, GlobalVars.MusicVolume);
        Assert.Equal((float)GlobalVars.Sound, GlobalVars.SoundVolume);
    }

    [Fact]
    public void LoadingTwiceGivesTheSameFields()
    {
        InMemory.Apply();
        StoreAllBut("none");
        // Since 999 is above 250, the first load keeps the 40 in memory, and the second must find
        // that 40 and keep it again.
        Store.SetInt("Bet", 999); // mended on load: must be mended the same way twice

        GlobalVars.Load();
        PlayerFields first = PlayerFields.Capture();
        GlobalVars.Load();

        Assert.Equal(first, PlayerFields.Capture());
        Assert.Equal(Stored with { Bet = InMemory.Bet }, first);
        // Loading only reads: mending a value must not make it flush the store.
        Assert.Equal(0, Store.FlushCount);
    }
}
