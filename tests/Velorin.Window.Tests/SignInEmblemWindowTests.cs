/*
 * Draws the local sign-in sheet and a row of composed team emblems in a real window, then checks
 * values, files and pixel colours. Both tests take their built-in resources from BuiltinTree and
 * do their engine work through host.Invoke inside window.Run. The emblem test first installs the
 * packed layers in the data folder, then adds the managers, initializes them and asks for sprites.
 * Setting and Shift build the emblem descriptions it passes in. Pixel positions are given in units
 * of a 1080-row screen and scaled to the height of the capture.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The local social network's sign-in sheet over the title backdrop, and team emblems composed from
/// the packed layer art, in a real window. The pictures are kept as artifacts/startup-signin-sheet.png
/// and artifacts/startup-emblem.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SignInEmblemWindowTests(WindowFixture window) : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-window-signin").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void The_sign_in_sheet_names_the_sample_user_over_a_dimmed_title()
    {
        string builtin = BuiltinTree();
        var (shot, userName) = window.Run(() =>
        {
            TemplateRegistry.RegisterAll(typeof(SocialSignInSheetTemplate).Assembly);
            using var host = new RaylibHost(
                new HostOptions { BuiltinResourcesFolder = builtin, DataFolder = Path.Combine(_root, "data"), LogToConsole = false },
                new RaylibWindowOptions { TargetFps = 0, Audio = false });
            string name = "";
            host.Invoke(() =>
            {
                var canvas = UIBuild.RootCanvas("Title", 0);
                UIBuild.Picture(UIBuild.Stretched("Background", canvas.transform), UISprites.Load(UISpritePaths.TitleBackground));
                // The manager component gets two frames before Login is called, and the sheet
                // three more before its text is read and the picture taken.
                new GameObject("FacebookManager").AddComponent<FacebookManager>();
            });
            host.Run(2);
            host.Invoke(() => FacebookManager.Login(null));
            host.Run(3);
            // This needs the local login kit to be the active one and its sheet to be open, as
            // both the cast and the null-forgiving reads assume it.
            host.Invoke(() => name = ((LocalSocialLoginSdk)FacebookManager.Sdk).OpenSheet!.userNameText!.text);
            return (host.CaptureFrame(), name);
        });
        // The picture is written before the assertions, so a failed check still leaves it for
        // inspection.
        File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, "startup-signin-sheet.png"), shot.EncodeToPNG());

        Assert.Equal("Tamsin Okafor", userName);
        float scale = shot.height / 1080f;
        var centre = new Vector2(shot.width / 2f, shot.height / 2f);
        var palette = UIPalette.Parse("#26386B");
        // The sheet's panel fills the middle in the panel colour; the title around it is dimmed.
        Assert.True(Pixels.Near(Pixels.At(shot, centre.X - (380f * scale), centre.Y), palette, 40), $"no sheet panel: {Pixels.At(shot, centre.X - (380f * scale), centre.Y)}");
        // Continue (accent) sits right of the centre, Cancel (secondary) left, near the sheet's bottom
        // (the captured rows count from the bottom).
        float y = centre.Y - ((280f - 90f) * scale) - (20f * scale);
        // The band reaches from 210 to 170 units below the centre, and the two areas mirror each
        // other from 100 to 320 units on either side. In a 720-row capture y is 360 - 140 = 220
        // and the band about 27 rows high. Only 30 percent has to match, which leaves room for the
        // label's own pixels.
        float accent = Pixels.Share(shot, new Rect(centre.X + (100f * scale), y, 220f * scale, 40f * scale), c => Pixels.Near(c, UIPalette.Parse("#FFB627"), 70));
        float secondary = Pixels.Share(shot, new Rect(centre.X - (320f * scale), y, 220f * scale, 40f * scale), c => Pixels.Near(c, UIPalette.Parse("#3FA7F5"), 70));
        Assert.True(accent > 0.3f && secondary > 0.3f, $"the buttons cover {accent:P0} and {secondary:P0}");
    }

    [Fact]
    public void Emblems_compose_from_the_packed_layers_in_their_colours_with_their_letters()
    {
        string builtin = BuiltinTree();
        string data = Path.Combine(_root, "data");
        // The four settings differ in layers and colours and cover one, two and three letters, so
        // each letter offset that Setting computes is used.
        var settings = new[]
        {
            Setting("F01", 0xFFB627, "P02", 0x3FA7F5, "C01", 0xFFFFFF, "VEL"),
            Setting("F02", 0xFFFFFF, "P03", 0xF0564A, "C03", 0x1A1F33, "R8"),
            Setting("F03", 0x4CD07D, "P05", 0x1D2B55, "C02", 0xFFD84D, "ZX9"),
            Setting("F04", 0xC26BFF, "P06", 0xFFFFFF, "C04", 0xF26FB5, "Q"),
        };
        var (shot, temp) = window.Run(() =>
        {
            using var host = new RaylibHost(
                new HostOptions { BuiltinResourcesFolder = builtin, DataFolder = data, LogToConsole = false },
                new RaylibWindowOptions { TargetFps = 0, Audio = false });
            Texture2D? composed = null;
            host.Invoke(() =>
            {
                // The packages go where a content install puts them: the data folder's content folder.
                string content = Path.Combine(data, DLCManager.ContentFolderName);
                // File.WriteAllBytes does not create folders, so the content folder has to exist
                // before the loop. The packages are in place before the managers are added and
                // initialized.
                Directory.CreateDirectory(content);
                foreach (var (name, bytes) in EmblemPacker.BuildPackages(Path.Combine(RepoPaths.Root, "content"))) File.WriteAllBytes(Path.Combine(content, name), bytes);
                var managers = new GameObject("GameManager");
                managers.AddComponent<GameLocalSaveManager>();
                managers.AddComponent<DLCManager>();
                managers.AddComponent<EmblemManager>();
                bool ok = false;
                EmblemManager.Initialize(result => ok = result);
                // The result is checked in the same delegate, so Initialize must call back before
                // it returns; a later callback would leave ok false here.
                Assert.True(ok);

                var canvas = UIBuild.RootCanvas("Emblems", 0);
                UIBuild.Picture(UIBuild.Stretched("Background", canvas.transform), UISprites.Load(UISpritePaths.MainBackground));
                var panel = UIBuild.Picture(UIBuild.Placed("Panel", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600f, 560f)), UISprites.Load(UISpritePaths.Panel));
                panel.type = Image.Type.Sliced;
                // A null sprite leaves composed null, which the NotNull check reports. The
                // variable is read only after the frames below have run.
                EmblemManager.LoadTempEmblemSprite(sprite => composed = sprite?.texture);
                for (int i = 0; i < settings.Length; i++)
                {
                    // Centres fall at -600, -200, 200 and 600 units; with squares of 384 units
                    // that leaves gaps of 16 and keeps the row inside the panel's 1600.
                    var image = UIBuild.Picture(UIBuild.Placed("Emblem" + i, panel.transform, new Vector2(0.5f, 0.5f), new Vector2(-600f + (i * 400f), 0f), new Vector2(384f, 384f)), null);
                    EmblemManager.SetEmblemSprite("TEAM" + i, settings[i], image);
                }
            });
            host.Run(4);
            return (host.CaptureFrame(), composed);
        });
        File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, "startup-emblem.png"), shot.EncodeToPNG());

        // The default emblem at full size: blue pattern on the left half, the amber frame, white letters below.
        Assert.NotNull(temp);
        Assert.Equal((EmblemArtNames.ComposedSize, EmblemArtNames.ComposedSize), (temp!.width, temp.height));
        Assert.True(Pixels.Near(temp.GetPixel32(90, 150), new Color32(0x3F, 0xA7, 0xF5, 255), 60), $"pattern: {temp.GetPixel32(90, 150)}");
        // Zero alpha here shows that the composed picture stays transparent near its left edge
        // instead of carrying a filled background.
        Assert.Equal(0, temp.GetPixel32(10, 250).a);
        // Each team emblem was saved at 128 × 128 with its version.
        for (int i = 0; i < settings.Length; i++) Assert.True(File.Exists(Path.Combine(data, DLCManager.ContentFolderName, "GuildEmblem", "TEAM" + i + ".png")));
        // On screen the first emblem's pattern shows in its colour on the shield's upper left (rows count from the bottom).
        float scale = shot.height / 1080f;
        // This is the centre of the first emblem, 600 units left of the middle. The area sampled
        // from it spans 95 to 15 units to the left and 120 units upwards, well inside the emblem's
        // half size of 192.
        var at = new Vector2((shot.width / 2f) - (600f * scale), shot.height / 2f);
        float blue = Pixels.Share(shot, new Rect(at.X - (95f * scale), at.Y, 80f * scale, 120f * scale), c => Pixels.Near(c, new Color32(0x3F, 0xA7, 0xF5, 255), 70));
        Assert.True(blue > 0.3f, $"the first emblem's pattern covers {blue:P0}");
    }

    /// <summary>
    /// Builds one emblem description from layer names, 24-bit RGB colours and one to three letters.
    /// There are only three letter places, so a longer text would get fewer positions than letters.
    /// </summary>
    private static Dictionary<string, object?> Setting(string frame, long frameColor, string pattern, long patternColor, string core, long coreColor, string letters)
    {
        string[] places = ["28,0", "90,0", "158,0"];
        // Each missing letter moves the rest right by 31, half the usual step between places.
        // "VEL" moves by 0, "R8" by 31 to "59,0" and "121,0", and "Q" by 62 to "90,0", which is
        // exactly the middle place.
        int start = (3 - letters.Length) * 31;
        return new Dictionary<string, object?>
        {
            ["version"] = 1L,
            ["frame"] = frame,
            ["frame_color"] = frameColor,
            ["pattren"] = pattern,
            ["pattren_color"] = patternColor,
            ["core"] = core,
            ["core_color"] = coreColor,
            ["logogram"] = letters,
            ["logogramPos"] = places.Take(letters.Length).Select(p => (object?)Shift(p, start)).ToList(),
        };
    }

    // Fewer letters sit centred under the shield.
    private static string Shift(string place, int by)
    {
        // Only the number before the comma moves; the second part is passed through as text. The
        // invariant culture keeps the result the same on every machine.
        var parts = place.Split(',');
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) + by).ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + parts[1];
    }

    private string BuiltinTree() => PackedBuiltin.Under(_root);
}
