/*
 * Opens each kind of modal window over the running machine and inspects the list of drawn sprites
 * for the shade behind it. The machine's sprites are counted first, then the window is opened the
 * way its case needs and given time to appear. Exactly one full-canvas shade must then be drawn,
 * in the common colour and after the machine.
 */
using TicketGulch.Game;
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Look;
using TicketGulch.Game.Machine;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Dialogs;

/// <summary>Every modal window over the machine darkens the whole canvas behind it, with one and the same shade.</summary>
[Collection("GlobalState")]
public sealed class ModalShadeTests
{
    public enum Modal { MessageBox, Options, Rules, Coffins, Eggs }

    [Theory]
    [InlineData(Modal.MessageBox)]
    [InlineData(Modal.Options)]
    [InlineData(Modal.Rules)]
    [InlineData(Modal.Coffins)]
    [InlineData(Modal.Eggs)]
    public void The_whole_screen_behind_is_darkened_alike(Modal modal)
    {
        var host = new HeadlessHost();
        // The game's state is static and outlives a test, so it is reset before the scene reads
        // it.
        GlobalVars.ResetToInitialValues();
        GameScenes.Register(host.Engine.Scenes);
        host.Engine.LoadSceneNow(SceneNames.Game);
        var game = host.Get("Game").GetComponent<GameController>()!;
        host.Run(1.0);
        // The count doubles as an index: if the machine draws 40 sprites, they hold places 0 to
        // 39, and a shade over them is at 40 or later.
        int before = host.VisibleSprites().Count;

        switch (modal)
        {
            case Modal.MessageBox:
                MessageBox.OpenFrom(game.MBTemplate!, game.Holder!, "Title", "Message", _ => { }, "OK", "");
                break;
            case Modal.Options: game.CLICK_Options(); break;
            case Modal.Rules: host.Click(game.ButtonInfo!); break;
            case Modal.Coffins: game.AdBonus!.Begin(_ => { }); break;
            case Modal.Eggs: game.Minigame!.Begin(_ => { }); break;
        }
        host.Run(1.1);

        var drawn = host.VisibleSprites();
        // A shade is recognised by having no art and covering at least the canvas; the index kept
        // beside it is its place in the drawing order.
        var shades = drawn.Select((s, i) => (s, i))
            .Where(p => p.s.Sprite.Art == null && p.s.Size.X >= GameEngine.CanvasWidth && p.s.Size.Y >= GameEngine.CanvasHeight)
            .ToList();
        var (shade, at) = Assert.Single(shades);
        Assert.Equal(Vector2.Zero, shade.Center);
        Assert.Equal(DialogParts.Shade, shade.Color);
        Assert.True(DialogParts.Shade.A >= 0.85f);
        // Drawn over everything of the machine's.
        Assert.True(at >= before, $"the shade is drawn {at}th of {drawn.Count}, under the machine's {before}");
    }
}
