using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Ads;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Look;
using TicketGulch.Game.Sound;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Machine;

/// <summary>
/// The "Game" scene: the saloon's slot machine. The cabinet with its reels and paylines stands on
/// the left, the pay table, the screen's small buttons and the bonus countdown on the right, the
/// balance, bet and Spin on the cabinet's console. Win captions, the big-win window and the
/// pop-ups (message boxes, bonus games) are drawn over all of it, in that order.
/// </summary>
public static class GameScene
{
    /// <summary>Where the reel window's centre lies on the canvas.</summary>
    public static readonly Vector2 WindowCentre = new(-196, 40);
    /// <summary>The reel window's size on the canvas: three columns and three rows with a margin.</summary>
    public static readonly Vector2 WindowSize = new(642, 340);
    /// <summary>Canvas units per reel unit (the units the reel columns and heights are laid out in).</summary>
    public const float ReelUnitScale = 2f;
    /// <summary>The middle of the three reels in reel units: reel 2's column, the middle row.</summary>
    public static readonly Vector2 ReelUnitsCentre = new(169, 325);

    public static void Register(SceneRegistry scenes) => scenes.Register(SceneNames.Game, Build);

    public static void Build(GameEngine engine)
    {
        AdViewer.EnsureExists(engine);
        var root = engine.CreateObject("Game");
        var screen = root.AddComponent<AlphaGroup>();
        screen.TakesInputWhileFaded = true;
        root.AddComponent<GameScreenFadeIn>().Screen = screen;
        var game = root.AddComponent<GameController>();
        var player = root.AddComponent<AudioSource>();
        player.Volume = 1f;

        Picture(root, "Background", "Machine/background.svg", GameEngine.CanvasWidth, GameEngine.CanvasHeight, 0, 0);
        GameSceneMachine.Build(engine, root, game);
        GameSceneConsole.Build(engine, root, game);
        GameScenePayTable.Build(engine, root, game);
        GameSceneSide.Build(engine, root, game);
        GameSceneWins.Build(engine, root, game);

        // Message boxes, the egg pick and the ad bonus go under this, over everything else.
        game.Holder = engine.CreateObject("Popups", root);
        GameScenePopups.Build(engine, game.Holder, game);
        NoticeBoxes.AddTo(game.MBTemplate!, game.Holder);

        var music = engine.CreateObject("BackgroundMusic", root);
        var musicPlayer = music.AddComponent<AudioSource>();
        musicPlayer.Clip = SoundBank.Get(ClipNames.MachineMusic);
        musicPlayer.Loop = true;
        musicPlayer.PlayOnAwake = true;
        // The screen sets its volume itself (GameController.MachineMusicVolume); nothing follows the settings every frame.
        game.BackgroundSound = musicPlayer;

        game.ButtonSound = SoundBank.Get(ClipNames.ButtonSound);
        game.ReelsSpinMusic = SoundBank.Get(ClipNames.ReelsSpinMusic);
        game.ReelsSpinEnd = SoundBank.Get(ClipNames.ReelsSpinEnd);
        game.ReelsStopSound = SoundBank.Get(ClipNames.ReelsStopSound);
        game.LineWinSound = SoundBank.Get(ClipNames.LineWinSound);
        game.MultiLineWinSound = SoundBank.Get(ClipNames.MultiLineWinSound);
        game.Voices = SoundBank.Get(ClipNames.Voices);
        game.BigWinSounds = SoundBank.Get(ClipNames.BigWinSounds);
        game.SOUND_MoveUp = SoundBank.Get(ClipNames.MoveUp);
    }
}
