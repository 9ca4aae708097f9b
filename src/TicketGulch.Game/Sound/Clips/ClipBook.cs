/*
 * Maps each clip name to a recipe: a kind, a method that synthesizes the clip and a level offset
 * in dB. Each query except the membership test goes through one lookup that throws on an unknown
 * name. A full render runs the recipe's method and hands the raw canvas to mastering with the kind
 * and offset, while a draft stops before mastering. Nothing is kept between calls, so asking twice
 * synthesizes twice.
 */
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Clips;

/// <summary>How every clip is made, and what kind of clip it is for its level.</summary>
internal static class ClipBook
{
    /// <param name="LevelDb">how far the clip sits above its kind's loudness</param>
    private sealed record Recipe(ClipKind Kind, Func<Canvas> Render, double LevelDb = 0);

    /// <summary>
    /// The table holds method references, so building it renders no audio. Keys compare by exact
    /// case, and every name in ClipNames.All has an entry; a new name needs one too. The kind
    /// doesn't tell whether a clip loops: MusicEndSound is Music yet absent from ClipNames.Loops.
    /// </summary>
    private static readonly Dictionary<string, Recipe> Recipes = new(StringComparer.Ordinal)
    {
        [ClipNames.ButtonSound] = new(ClipKind.Click, MachineSounds.Button),
        [ClipNames.ReelsSpinMusic] = new(ClipKind.Music, SpinLoop.ReelsSpin, -2),
        [ClipNames.ReelsStopSound] = new(ClipKind.Hit, MachineSounds.ReelStop),
        [ClipNames.ReelsSpinEnd] = new(ClipKind.Effect, MachineSounds.SpinEnd),
        [ClipNames.MoveUp] = new(ClipKind.Effect, MachineSounds.MoveUp),
        [ClipNames.LineWinSound] = new(ClipKind.Effect, WinSounds.LineWin),
        [ClipNames.MultiLineWinSound] = new(ClipKind.Effect, WinSounds.MultiLineTick),
        [ClipNames.BigWin] = new(ClipKind.Win, Stingers.Big, -1),
        [ClipNames.HugeWin] = new(ClipKind.Win, Stingers.Huge),
        [ClipNames.EpicWin] = new(ClipKind.Win, Stingers.Epic, 1),
        [ClipNames.MachineMusic] = new(ClipKind.Music, MachineTheme.Render),
        [ClipNames.Voice1] = new(ClipKind.Voice, Exclamations.YeeHaw),
        [ClipNames.Voice2] = new(ClipKind.Voice, Exclamations.Whoa),
        [ClipNames.Voice3] = new(ClipKind.Voice, Exclamations.AllRight),
        [ClipNames.Voice4] = new(ClipKind.Voice, Exclamations.OhYeah),
        [ClipNames.MiniGameMusic] = new(ClipKind.Music, MiniGameTheme.Render),
        [ClipNames.MiniGameMusicEnd] = new(ClipKind.Music, Flourishes.MiniGameEnd),
        [ClipNames.SoundBlip] = new(ClipKind.Click, PickSounds.Blip),
        [ClipNames.Selection] = new(ClipKind.Effect, PickSounds.Selection),
        [ClipNames.EggOpen] = new(ClipKind.Effect, PickSounds.EggOpen),
        [ClipNames.CoffinOpen] = new(ClipKind.Effect, PickSounds.CoffinOpen),
        [ClipNames.TitleMusic] = new(ClipKind.Music, TitleTheme.Render),
        [ClipNames.MusicEndSound] = new(ClipKind.Music, Flourishes.MusicEnd),
        [ClipNames.AdJingle] = new(ClipKind.Music, AdJingle.Render),
    };

    /// <summary>
    /// Lets a caller test a name without the exception the other lookups raise; a null name still
    /// throws.
    /// </summary>
    public static bool Contains(string name) => Recipes.ContainsKey(name);

    public static ClipKind KindOf(string name) => Find(name).Kind;

    /// <summary>The loudness the clip is brought to, in dB.</summary>
    public static double TargetDbOf(string name)
    {
        var recipe = Find(name);
        // The offset adds to the kind's level, so ReelsSpinMusic aims 2 dB below other music with
        // no offset, and EpicWin 1 dB above HugeWin.
        return Levels.TargetDb(recipe.Kind) + recipe.LevelDb;
    }

    /// <summary>The canvas as the instruments left it, before levels and fades.</summary>
    public static Canvas Draft(string name) => Find(name).Render();

    /// <summary>Makes the clip's samples afresh (no cache).</summary>
    public static float[] Render(string name)
    {
        var recipe = Find(name);
        // Mastering gets the same kind and offset that TargetDbOf adds up, so both must keep
        // reading them from the recipe.
        return Mastering.Finish(recipe.Render(), recipe.Kind, recipe.LevelDb);
    }

    private static Recipe Find(string name) =>
        Recipes.TryGetValue(name, out var recipe) ? recipe : throw new ArgumentException($"There is no clip named \"{name}\".", nameof(name));
}
