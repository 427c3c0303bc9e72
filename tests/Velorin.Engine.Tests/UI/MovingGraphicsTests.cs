using System.Globalization;
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.UI;

/// <summary>
/// Two hosts build the same screen and take the same seeded changes frame after frame. One keeps its
/// draw caches as a running game does (moved graphics shifted from kept points, positions caught up
/// when they stop, child orders replayed on the kept order, ray-cast corners moved); the other
/// forgets them before every list. Each frame both must draw and cast the same to the bit.
/// </summary>
public sealed class MovingGraphicsTests
{
    private const int Cells = 14;

    /// <summary>A strip of cells, some masked, grouped, hidden, turned or empty, beside a second canvas.</summary>
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly CanvasSystem System;
        public RectTransform Strip = null!;
        public RectTransform Viewport = null!;
        public readonly List<RectTransform> Cells = new();
        public readonly List<Image> Images = new();
        public readonly List<Velorin.Engine.UI.Text> Labels = new();
        public CanvasGroup Group = null!;

        public Scene()
        {
            Host.GetModule<InputState>().SetScreenSize(1280, 720);
            System = Host.GetModule<CanvasSystem>();
            Host.Invoke(Build);
            Host.RunFrames(1);
        }

        private void Build()
        {
            var back = Canvas("Back", 0);
            Strip = Box("strip", back.transform, 40, 300, 1200, 120);
            Group = Strip.gameObject.AddComponent<CanvasGroup>();
            for (int i = 0; i < MovingGraphicsTests.Cells; i++)
            {
                // Every fifth cell holds no graphic of its own, only a child, so its share is a child's.
                var cell = i % 5 == 4 ? Box($"cell{i}", Strip, i * 85f, 10f, 80, 100) : Image($"cell{i}", Strip, i * 85f, 10f, 80, 100, new Color(i / 14f, 0.4f, 1f - (i / 14f), 1f)).rectTransform!;
                if (cell.GetComponent<Image>() is { } image)
                {
                    Images.Add(image);
                    if (i % 3 == 0) image.sprite = Sprite(8 + i, 8);
                }
                if (i % 4 == 1) cell.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f + (i / 40f);
                if (i % 6 == 2) cell.gameObject.AddComponent<RectMask2D>();
                Images.Add(Image($"badge{i}", cell, 50, 70, 40, 40, new Color(1f, 0.8f, 0f, 1f)));
                if (i % 3 == 1) Box($"shade{i}", cell, 0, 30, 80, 30).gameObject.AddComponent<Graded>().color = new Color(0.9f, 0.9f, 0.9f, 1f);
                if (i % 2 == 0)
                {
                    var label = Box($"label{i}", cell, 4, 4, 72, 24).gameObject.AddComponent<Velorin.Engine.UI.Text>();
                    label.text = $"Lap {i}";
                    label.fontSize = 14;
                    Labels.Add(label);
                }
                if (i == 9) cell.gameObject.SetActive(false);
                Cells.Add(cell);
            }
            Viewport = Box("viewport", back.transform, 300, 450, 500, 200);
            Viewport.gameObject.AddComponent<RectMask2D>();
            for (int i = 0; i < 4; i++) Images.Add(Image($"inner{i}", Viewport, -60f + (i * 150f), 20f, 140, 150, new Color(0.2f, 0.9f, i / 4f, 1f)));
            var front = Canvas("Front", 3);
            Images.Add(Image("header", front.transform, 0, 660, 1280, 60, new Color(0.1f, 0.1f, 0.1f, 0.9f)));
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>One seeded change, applied the same way to either scene.</summary>
    private static void Change(Scene s, Random random)
    {
        int cell = random.Next(Cells);
        var rt = s.Cells[cell];
        switch (random.Next(19))
        {
            case 0:
            case 1:
            case 2:
                // Sub-pixel and whole slides of a few cells, as a dragged list moves them.
                for (int k = 0; k < 3; k++) s.Cells[random.Next(Cells)].anchoredPosition += new Vector2(Step(random), Step(random));
                break;
            case 3:
                s.Strip.anchoredPosition += new Vector2(Step(random) * 4f, Step(random));
                break;
            case 4:
                float scale = 0.6f + ((float)random.NextDouble() * 0.8f);
                rt.localScale = new Vector3(scale, scale, 1f);
                break;
            case 5:
                rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ((float)random.NextDouble() - 0.5f) * 0.6f);
                break;
            case 6:
                s.Images[random.Next(s.Images.Count)].color = new Color((float)random.NextDouble(), (float)random.NextDouble(), 0.5f, 0.3f + (0.7f * (float)random.NextDouble()));
                break;
            case 7:
                s.Viewport.anchoredPosition += new Vector2(Step(random) * 6f, Step(random) * 3f);
                break;
            case 8:
                Reorder(s.Strip, random);
                break;
            case 9:
                s.Group.alpha = 0.4f + (0.6f * (float)random.NextDouble());
                break;
            case 10:
                rt.sizeDelta = new Vector2(60f + random.Next(40), 80f + random.Next(40));
                break;
            case 11:
                s.Labels[random.Next(s.Labels.Count)].text = "Pit " + random.Next(100).ToString(CultureInfo.InvariantCulture);
                break;
            case 12:
                // A move of every cell together with a new child order in the same frame.
                Reorder(s.Strip, random);
                foreach (var c in s.Cells) c.anchoredPosition += new Vector2(Step(random), 0f);
                break;
            case 13:
            case 14:
                // A row growing or shrinking about its pivot as it passes, now and then while it slides.
                float grown = (float)Math.Round(0.8 + (random.NextDouble() * 0.5), random.Next(1, 5));
                rt.localScale = new Vector3(grown, grown, 1f);
                if (random.Next(2) == 0) rt.anchoredPosition += new Vector2(Step(random), 0f);
                break;
            case 15:
                // A cell switched off or on (the tenth starts off), now and then with a badge or a
                // new child order in the same frame.
                rt.gameObject.SetActive(!rt.gameObject.activeSelf);
                if (random.Next(3) == 0) rt.GetChild(0).gameObject.SetActive(!rt.GetChild(0).gameObject.activeSelf);
                if (random.Next(3) == 0) Reorder(s.Strip, random);
                break;
            case 16:
                // The strip, parent of every cell, scaled or turned while it moves: the cells' whole chain changes.
                float stripScale = random.Next(3) == 0 ? 1f : 0.9f + ((float)random.NextDouble() * 0.2f);
                s.Strip.localScale = new Vector3(stripScale, stripScale, 1f);
                s.Strip.localRotation = random.Next(4) == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f) : Quaternion.Identity;
                s.Strip.anchoredPosition += new Vector2(Step(random), Step(random));
                break;
            case 17:
                // A row fading as it grows, as the stage menu's rows pass: its scale with its image's
                // colour, its images' tint or its group's alpha in the same frame.
                float faded = 0.7f + ((float)random.NextDouble() * 0.6f);
                rt.localScale = new Vector3(faded, faded, 1f);
                foreach (var image in rt.GetComponentsInChildren<Image>())
                {
                    switch (random.Next(3))
                    {
                        case 0:
                            image.color = image.color with { a = 0.2f + (0.8f * (float)random.NextDouble()) };
                            break;
                        case 1:
                            image.SetCanvasTint(new Color(1f, 1f, 1f, 0.2f + (0.8f * (float)random.NextDouble())));
                            break;
                    }
                }
                if (rt.GetComponent<CanvasGroup>() is { } group) group.alpha = 0.3f + (0.7f * (float)random.NextDouble());
                break;
            default:
                // A standing frame: what moved last catches up.
                break;
        }
    }

    private static float Step(Random random) => (float)Math.Round((random.NextDouble() - 0.5) * 40.0, random.Next(4));

    /// <summary>A new child order: one child jumps, two swap, a stretch reverses or all shuffle.</summary>
    private static void Reorder(Transform parent, Random random)
    {
        var order = parent.Children.ToList();
        int a = random.Next(order.Count), b = random.Next(order.Count);
        switch (random.Next(4))
        {
            case 0:
                var moved = order[a];
                order.RemoveAt(a);
                order.Insert(b, moved);
                break;
            case 1:
                (order[a], order[b]) = (order[b], order[a]);
                break;
            case 2:
                order.Reverse(Math.Min(a, b), Math.Abs(a - b) + 1);
                break;
            default:
                order = order.OrderBy(_ => random.Next()).ToList();
                break;
        }
        parent.SetChildOrder(order);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(24)]
    [InlineData(301)]
    public void Kept_caches_draw_and_cast_as_a_build_from_scratch_through_seeded_changes(int seed)
    {
        using var kept = new Scene();
        using var fresh = new Scene();
        var keptRandom = new Random(seed);
        var freshRandom = new Random(seed);
        int shifted = 0, repainted = 0, reshaped = 0, recolouredReshapes = 0;
        int reorders = kept.System.DrawOrderReorders;
        for (int frame = 0; frame < 90; frame++)
        {
            kept.Host.Invoke(() => Change(kept, keptRandom));
            fresh.Host.Invoke(() => Change(fresh, freshRandom));
            kept.Host.RunFrames(1);
            fresh.Host.RunFrames(1);
            var keptList = kept.System.GetDrawList();
            shifted += keptList.ShiftedCount;
            repainted += keptList.RepaintedCount;
            reshaped += keptList.ReshapedCount;
            recolouredReshapes += keptList.RecolouredReshapeCount;
            fresh.System.ForgetDrawCaches();
            var freshList = fresh.System.BuildDrawList();

            Assert.Equal(Draw(freshList), Draw(keptList));
            if (frame % 3 == 0) Assert.Equal(Rays(fresh.System), Rays(kept.System));
        }
        // The kept scene went through the shortcuts it is checked for.
        Assert.True(shifted > 0, "no graphic was shifted");
        Assert.True(repainted > 0, "no graphic was repainted");
        Assert.True(reshaped > 0, "no graphic was placed again from kept points");
        Assert.True(recolouredReshapes > 0, "no graphic was placed again from kept points and coloured anew");
        Assert.True(kept.System.DrawOrderReorders > reorders, "no child order was replayed");
    }

    /// <summary>
    /// A graphic moved in one frame, still in the next and moved again: the standing frame must draw
    /// the moved places, not those of the frame before, even with a ray cast and a recolour between.
    /// </summary>
    [Theory]
    [InlineData("stand")]
    [InlineData("stand twice")]
    [InlineData("recolour while standing")]
    [InlineData("clipped away while moving")]
    [InlineData("grown into its mask and out")]
    public void A_graphic_that_stops_draws_where_it_stopped(string after)
    {
        using var kept = new Scene();
        using var fresh = new Scene();
        void Both(Action<Scene> act) => Alike(kept, fresh, act, rays: true);
        var move = new Vector2(12.25f, -3.5f);
        Both(s => s.Cells[0].anchoredPosition += move);
        Both(s => s.Cells[0].anchoredPosition += move);
        Assert.True(kept.System.GetDrawList().ShiftedCount > 0);
        switch (after)
        {
            case "stand":
                Both(_ => { });
                break;
            case "stand twice":
                Both(_ => { });
                Both(_ => { });
                break;
            case "recolour while standing":
                Both(s => s.Images[1].color = new Color(0.3f, 0.6f, 0.9f, 0.7f));
                break;
            case "grown into its mask and out":
                // Left of its mask, it reaches in only when grown about its left corner, and leaves when shrunk.
                Both(s => ((RectTransform)s.Viewport.GetChild(0)).anchoredPosition = new Vector2(-200f, 20f));
                foreach (float grown in new[] { 1.2f, 2f, 2.5f, 0.5f, 1f })
                {
                    Both(s => s.Viewport.GetChild(0).localScale = new Vector3(grown, grown, 1f));
                }
                Assert.True(kept.System.GetDrawList().ReshapedCount > 0);
                break;
            default:
                // Inner graphics slide out of their mask and back.
                Both(s => { foreach (var c in s.Viewport.Children) ((RectTransform)c).anchoredPosition += new Vector2(900f, 0f); });
                Both(s => { foreach (var c in s.Viewport.Children) ((RectTransform)c).anchoredPosition += new Vector2(3f, 0f); });
                Both(s => { foreach (var c in s.Viewport.Children) ((RectTransform)c).anchoredPosition -= new Vector2(903f, 0f); });
                break;
        }
        Both(s => s.Cells[0].anchoredPosition -= move);
    }

    /// <summary>
    /// A cell growing frame after frame while it fades: its graphics are placed again from their kept
    /// mesh points and coloured anew, drawing as a build from scratch. A rebuilt mesh (a new size) is
    /// placed afresh, never from the points of the shape before.
    /// </summary>
    [Theory]
    [InlineData("image colour")]
    [InlineData("tint")]
    [InlineData("group alpha")]
    [InlineData("resized")]
    public void A_graphic_that_fades_as_it_grows_is_placed_from_its_kept_points(string fade)
    {
        using var kept = new Scene();
        using var fresh = new Scene();
        UIDrawList Both(Action<Scene> act) => Alike(kept, fresh, act, rays: false);
        Both(_ => { });
        for (int k = 1; k <= 4; k++)
        {
            float grown = 1f + (k * 0.15f), alpha = 1f - (k * 0.2f);
            var list = Both(s =>
            {
                // Cell 1 holds an image, a badge, a graded strip and a group.
                var cell = s.Cells[1];
                cell.localScale = new Vector3(grown, grown, 1f);
                var image = cell.GetComponent<Image>()!;
                switch (fade)
                {
                    case "image colour":
                        image.color = image.color with { a = alpha };
                        break;
                    case "tint":
                        image.SetCanvasTint(new Color(1f, alpha, 1f, alpha));
                        break;
                    case "group alpha":
                        cell.GetComponent<CanvasGroup>()!.alpha = alpha;
                        break;
                    default:
                        cell.sizeDelta += new Vector2(3.5f, -2.25f);
                        image.SetCanvasTint(new Color(1f, 1f, 1f, alpha));
                        break;
                }
            });
            if (fade == "resized") Assert.Equal(0, list.RecolouredReshapeCount);
            else Assert.True(list.RecolouredReshapeCount > 0, "no graphic was placed from its kept points and coloured anew");
        }
    }

    /// <summary>
    /// A colour written into the mesh a graphic built keeps its places, so the kept points are used
    /// without comparing them; a graphic that builds its mesh again on a new colour has them compared.
    /// </summary>
    [Fact]
    public void A_recolour_in_place_repaints_without_comparing_points()
    {
        using var kept = new Scene();
        using var fresh = new Scene();
        UIDrawList Both(Action<Scene> act) => Alike(kept, fresh, act, rays: false);
        Both(_ => { });
        var recoloured = Both(s => s.Cells[0].GetComponent<Image>()!.color = new Color(0.25f, 0.5f, 0.75f, 0.6f));
        Assert.Equal(1, recoloured.RepaintedCount);
        Assert.Equal(0, recoloured.PointComparedCount);
        var rebuilt = Both(s => s.Cells[1].GetComponentInChildren<Graded>()!.color = new Color(0.5f, 0.25f, 0.75f, 0.8f));
        Assert.Equal(1, rebuilt.RepaintedCount);
        Assert.Equal(1, rebuilt.PointComparedCount);
    }

    /// <summary>
    /// Makes the same change to both scenes and runs a frame in each: the scene that keeps its caches
    /// must draw (and, with <paramref name="rays"/>, cast) as the other built from scratch. Gives the kept list.
    /// </summary>
    private static UIDrawList Alike(Scene kept, Scene fresh, Action<Scene> act, bool rays)
    {
        kept.Host.Invoke(() => act(kept));
        fresh.Host.Invoke(() => act(fresh));
        kept.Host.RunFrames(1);
        fresh.Host.RunFrames(1);
        fresh.System.ForgetDrawCaches();
        var list = kept.System.GetDrawList();
        Assert.Equal(Draw(fresh.System.BuildDrawList()), Draw(list));
        if (rays) Assert.Equal(Rays(fresh.System), Rays(kept.System));
        return list;
    }

    /// <summary>A quad whose corners differ in colour and uv, so a vertex given another's colour shows.</summary>
    private sealed class Graded : Graphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            vh.Clear();
            var r = GetPixelAdjustedRect();
            Color32 c = color;
            vh.AddVert(new Vector3(r.xMin, r.yMin, 0), new Color32(c.r, 0, 0, c.a), new Vector2(0f, 0f));
            vh.AddVert(new Vector3(r.xMin, r.yMax, 0), new Color32(0, c.g, 0, c.a), new Vector2(0f, 0.5f));
            vh.AddVert(new Vector3(r.xMax, r.yMax, 0), new Color32(0, 0, c.b, c.a), new Vector2(0.5f, 0.5f));
            vh.AddVert(new Vector3(r.xMax, r.yMin, 0), new Color32(c.r, c.g, 0, (byte)(c.a / 2)), new Vector2(0.5f, 0f));
            vh.AddTriangle(0, 1, 2);
            vh.AddTriangle(2, 3, 0);
        }
    }

    private static string[] Draw(UIDrawList list)
    {
        var draw = new List<string>();
        for (int i = 0; i < list.Graphics.Count; i++) draw.Add($"g {list.Graphics[i].name} {list.Graphics[i].depth}");
        foreach (var v in list.Vertices) draw.Add($"v {F(v.position.X)} {F(v.position.Y)} {v.color} {F(v.uv.X)} {F(v.uv.Y)}");
        draw.Add("i " + string.Join(",", list.Indices.ToArray()));
        foreach (var c in list.Commands)
        {
            string texture = c.texture is null ? "-" : $"{c.texture.width}x{c.texture.height}";
            draw.Add($"c {texture} {c.indexStart} {c.indexCount} {(c.clipRect is { } r ? $"{F(r.x)} {F(r.y)} {F(r.width)} {F(r.height)}" : "-")}");
        }
        return draw.ToArray();
    }

    private static string[] Rays(CanvasSystem system)
    {
        var rays = new List<string>();
        var results = new List<RaycastResult>();
        for (int y = 0; y <= 720; y += 24)
        {
            for (int x = 0; x <= 1280; x += 24)
            {
                system.Raycast(new Vector2(x, y), results);
                if (results.Count > 0) rays.Add($"{x},{y}: " + string.Join(" ", results.Select(r => $"{r.graphic.name}/{r.depth}")));
            }
        }
        return rays.ToArray();
    }

    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
