using System.Diagnostics;
using TicketGulch.Tests.Desktop.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Art;

/// <summary>
/// The window's art cache holds textures for the pictures the scene uses and no others, the very
/// pixels of the art, and lets the pictures go that the next scene does not use (<see cref="ArtCacheRun"/>).
/// </summary>
[Trait("Category", "Window")]
public sealed class ArtCacheTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_cache_holds_what_the_scene_uses_with_the_arts_own_pixels_and_lets_go_of_the_rest()
    {
        var facts = Run();
        Assert.Equal("0", facts["held-before"]);
        Assert.Equal("True", facts["queued"]);
        Assert.Equal("True", facts["ready"]);
        Assert.Equal("3", facts["wanted"]);
        Assert.Equal("3", facts["held"]);
        Assert.Equal(facts["scene-bytes"], facts["held-bytes"]);
        Assert.Equal(string.Join(',', ArtCacheRun.Scene), facts["same-pixels"]);

        // Told of fewer as the scene plays: nothing goes (objects come and go, the scene still uses them).
        Assert.Equal("False", facts["queued-more-of-the-same"]);
        Assert.Equal("3", facts["held-as-it-plays"]);
        // Told of fewer and to let go (a new scene): the others' textures go, the one still used keeps its own.
        Assert.Equal("False", facts["queued-fewer"]);
        Assert.Equal("1", facts["held-fewer"]);
        Assert.Equal("True", facts["kept-same-texture"]);

        // Drawn without being named (a picture a behaviour swaps in): made on the spot (one wait), right, and held.
        Assert.Equal("True", facts["unnamed-drawn"]);
        Assert.Equal("1", facts["unnamed-waits"]);
        Assert.Equal("2", facts["held-with-unnamed"]);

        // Let go as its objects close: only a picture no object still holds, once; drawn again, made again.
        Assert.Equal("True", facts["let-go"]);
        Assert.Equal("1", facts["held-after-let-go"]);
        Assert.Equal("False", facts["let-go-again"]);
        Assert.Equal("True", facts["still-held-same-texture"]);
        Assert.Equal("True", facts["let-go-drawn-again"]);
        Assert.Equal("1", facts["let-go-waits"]);
        Assert.Equal("2", facts["held-drawn-again"]);

        // Another scale: the old texture serves until the new one is made, at twice the size.
        Assert.Equal("360", facts["width-meanwhile"]);
        Assert.Equal("True", facts["ready-rescaled"]);
        Assert.Equal("720", facts["width-rescaled"]);
        Assert.Equal("True", facts["rescaled-same-pixels"]);

        // No object holds anything now: as the scene plays, both stay; let go, both go.
        Assert.Equal("2", facts["held-when-nothing-is-named"]);
        Assert.Equal("0", facts["held-none"]);
        Assert.Equal("False", facts["missing-drawn"]);
        Assert.Equal("There is no art named \"no-such.svg\"; drawing a placeholder.", facts["log"]);
    }

    private Dictionary<string, string> Run() =>
        TestProgramRun.Facts("art-cache", "the art cache's run", TimeSpan.FromSeconds(120), output);
}
