using System.Numerics;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Game.Tests.Foundation.ListScrollerCollections;

/// <summary>
/// The layout's shortcuts (sleeping and far buttons, the steps that visit only some buttons) must
/// leave every button as a layout of every button does. Two equal lists in one host get the same
/// seeded random run of drags, flicks, slides, taps, focus requests, reads and entry changes; the
/// second lays out every button in every pass and moves its children one at a time. After every
/// frame every button is compared to the bit.
/// </summary>
public sealed class ListScrollerTwinRunTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    public void Dispose() => _host.Dispose();

    private static ListShape Shape(bool emulate3D, bool vertical) => new()
    {
        Vertical = vertical,
        VisibleSpans = 5f,
        HighlightSize = 300f,
        Emulate3D = emulate3D,
        Template = b =>
        {
            b.atFrontScale = 1.3f;
            b.atBackScale = 0.7f;
        },
        Settings = c =>
        {
            c.draggingSpeedLimit = 1f;
            c.slidingSpeedLimit = 4f;
            c.frictionAfterDragging = 2f;
            c.speedModification = 1f;
            c.perButtonMovingTime = 0.1f;
            c.focusAfterDraggingWaitTime = 0.15f;
            // Short gestures sample first: a quick release flicks one step or flings.
            c.shortDragMaxFrameNum = 3;
            c.shortDragTime = 0.08f;
            c.slideMinDistance = 60f;
            c.dragMinSpeed = 4f;
        },
    };

    private ListStage Stage(bool hiding, bool emulate3D, bool vertical)
    {
        var stage = new ListStage(_host, Shape(emulate3D, vertical), qd: hiding);
        if (hiding) stage.AddHidingArea();
        return stage;
    }

    /// <summary>One step of a run, given to both lists; the second argument is the list laid out in full.</summary>
    private delegate void Step(ListStage stage, bool isFull);

    /// <summary>
    /// A seeded run: bursts of drags at random speeds (some released into a slide, some caught by
    /// the next touch), short flicks, idle stretches in which slides end and snap, taps on shown
    /// buttons, focus requests of every kind, reads through the list, new entries, and for the
    /// screens' list its optimisations stopped and started.
    /// </summary>
    private static List<Step> Run(int seed, bool looping, int frames)
    {
        var random = new Random(seed);
        var steps = new List<Step>();
        void Idle(int count)
        {
            for (int i = 0; i < count; i++) steps.Add(static (_, _) => { });
        }
        while (steps.Count < frames)
        {
            switch (random.Next(9))
            {
                case 0:
                case 1:
                    {
                        int length = random.Next(1, 40);
                        float speed = (float)((random.NextDouble() * 240.0) - 120.0);
                        for (int i = 0; i < length; i++)
                        {
                            float along = speed * (float)(0.6 + (random.NextDouble() * 0.8));
                            float across = random.Next(12) == 0 ? along * 3f : 0f;
                            steps.Add((s, _) => s.Drag(along, across));
                        }
                        if (random.Next(3) > 0)
                        {
                            float release = random.Next(2) == 0 ? 0f : speed;
                            steps.Add((s, _) => s.EndDrag(release));
                        }
                        break;
                    }
                case 2:
                    {
                        float flick = (float)((random.NextDouble() * 80.0) - 40.0);
                        int length = random.Next(1, 3);
                        for (int i = 0; i < length; i++) steps.Add((s, _) => s.Drag(flick));
                        steps.Add((s, _) => s.EndDrag(flick));
                        break;
                    }
                case 3:
                    Idle(random.Next(1, 70));
                    break;
                case 4:
                    {
                        int pick = random.Next(1000);
                        steps.Add((s, _) =>
                        {
                            var shown = s.Container.Buttons.Where(b => b.isVisible).ToList();
                            if (shown.Count > 0) shown[pick % shown.Count].HandleOnClick();
                        });
                        break;
                    }
                case 5:
                    {
                        int pick = random.Next(1000);
                        int kind = random.Next(4);
                        bool force = random.Next(2) == 0;
                        steps.Add((s, _) =>
                        {
                            int count = s.List.ButtonsData?.Count ?? 0;
                            if (count == 0) return;
                            int index = pick % count;
                            switch (kind)
                            {
                                case 0: s.List.AcceptFocusButton(index, force); break;
                                case 1: s.List.AcceptFocusButtonImmediately(index); break;
                                case 2: s.List.AcceptFocusNextButton(force); break;
                                default: s.List.AcceptFocusNextButton(!force, force); break;
                            }
                        });
                        break;
                    }
                case 6:
                    {
                        int pick = random.Next(1000);
                        steps.Add((s, _) =>
                        {
                            var all = s.Container.Buttons;
                            if (all.Count > 0) s.List.GetButton(pick % all.Count);
                        });
                        break;
                    }
                case 7:
                    {
                        int count = random.Next(8) == 0 ? random.Next(1, 6) : random.Next(20, 201);
                        int focus = random.Next(count);
                        bool force = random.Next(2) == 0;
                        steps.Add((s, _) => s.Create(count, looping, focus, force));
                        break;
                    }
                default:
                    {
                        int pause = random.Next(1, 30);
                        steps.Add(static (s, full) =>
                        {
                            if (s.List is not QDListScroller screens) return;
                            screens.StopAllOptimizations();
                        });
                        Idle(pause);
                        steps.Add(static (s, full) =>
                        {
                            if (s.List is not QDListScroller screens) return;
                            screens.StartAllOptimizations();
                            // The reference keeps laying out every button.
                            if (full) s.Container.isLazyLayoutOn = false;
                        });
                        break;
                    }
            }
        }
        return steps;
    }

    public static TheoryData<bool, bool, bool, bool, int> Runs()
    {
        var data = new TheoryData<bool, bool, bool, bool, int>();
        foreach (bool hiding in new[] { false, true })
        {
            foreach (bool looping in new[] { true, false })
            {
                for (int seed = 1; seed <= 5; seed++) data.Add(hiding, looping, true, true, seed);
            }
        }
        data.Add(false, true, false, true, 11);
        data.Add(true, true, false, true, 12);
        data.Add(false, true, true, false, 13);
        data.Add(true, false, true, false, 14);
        data.Add(true, true, false, false, 15);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_random_run_leaves_every_button_as_a_full_layout_does(bool hiding, bool looping, bool emulate3D, bool vertical, int seed)
    {
        var lazy = Stage(hiding, emulate3D, vertical);
        var full = Stage(hiding, emulate3D, vertical);
        full.LayOutInFull();
        int entries = new Random(seed).Next(60, 201);
        lazy.Create(entries, looping);
        full.Create(entries, looping);
        int frame = 0, mostFar = 0, mostSettled = 0;
        foreach (var step in Run(seed, looping, 700))
        {
            step(lazy, false);
            step(full, true);
            _host.RunFrames(1);
            frame++;
            Compare(lazy, full, frame);
            mostFar = Math.Max(mostFar, Enumerable.Range(0, lazy.Container.Buttons.Count).Count(lazy.Container.IsFar));
            mostSettled = Math.Max(mostSettled, lazy.Container.SettledCount);
        }

        Assert.Equal(full.Events, lazy.Events);
        Assert.Equal(full.Moves, lazy.Moves);
        // The shortcuts were really taken: long strips had many buttons far, and left out of the steps' visits.
        Assert.True(mostFar > 30, $"at most {mostFar} far");
        Assert.True(mostSettled > 30, $"at most {mostSettled} settled");
    }

    /// <summary>
    /// A screen that reads another button through the list whenever one comes fully into view,
    /// from inside the fade step: the far button it reads is brought near while the step is under
    /// way, and the rest of that step still visits every button it must.
    /// </summary>
    [Theory]
    [InlineData(false, 21)]
    [InlineData(true, 22)]
    [InlineData(true, 23)]
    public void Reads_of_far_buttons_from_inside_a_step_leave_the_rest_of_that_step_whole(bool hiding, int seed)
    {
        var lazy = Stage(hiding, true, true);
        var full = Stage(hiding, true, true);
        full.LayOutInFull();
        var reads = new Dictionary<ListStage, int> { [lazy] = 0, [full] = 0 };
        foreach (var stage in new[] { lazy, full })
        {
            var container = stage.Container;
            stage.List.onButtonsCreated += () =>
            {
                var all = container.Buttons;
                foreach (var button in all)
                {
                    button.onChange_CurrentVisibilityRatio += () =>
                    {
                        if (button.currentVisiblityRatio < 1f) return;
                        // A third of the ring on: both sides of the step's place in turn.
                        stage.List.GetButton((button.listIndex + (all.Count / 3) + (reads[stage] % 2 * all.Count / 3)) % all.Count);
                        reads[stage]++;
                    };
                }
            };
        }
        lazy.Create(150, true);
        full.Create(150, true);
        int frame = 0;
        foreach (var step in Run(seed, true, 500))
        {
            step(lazy, false);
            step(full, true);
            _host.RunFrames(1);
            Compare(lazy, full, ++frame);
        }

        Assert.True(reads[lazy] > 10, $"{reads[lazy]} reads");
        Assert.Equal(reads[full], reads[lazy]);
        Assert.Equal(full.Events, lazy.Events);
    }

    /// <summary>Every button of the lazy list against its twin, to the bit, without working out anything on the lazy one.</summary>
    private static void Compare(ListStage lazy, ListStage full, int frame)
    {
        var a = lazy.Container.Buttons;
        var b = full.Container.Buttons;
        Assert.Equal(b.Count, a.Count);
        Assert.Equal(full.Events.Count, lazy.Events.Count);
        for (int i = 0; i < a.Count; i++)
        {
            var (x, y) = (a[i], b[i]);
            string at = $"frame {frame}, button {i}";
            Bits(y.transform.position, lazy.Container.PeekDisplayedPosition(i), at + " place");
            Bits(y.currentRequestedScale, x.currentRequestedScale, at + " asked scale");
            if (!lazy.Container.IsScalePending(i)) Bits(y.transform.localScale, x.transform.localScale, at + " scale");
            Bits(y.currentVisiblityRatio, x.currentVisiblityRatio, at + " fade");
            Bits(y.imgs[0].color.a, x.imgs[0].color.a, at + " alpha");
            Bits(y.imgs[0].color.r, x.imgs[0].color.r, at + " red");
            Assert.True(y.transform.GetSiblingIndex() == x.transform.GetSiblingIndex(), at + " sibling index");
            Assert.True(y.gameObject.activeSelf == x.gameObject.activeSelf, at + " switched on");
            Assert.True(y.isVisible == x.isVisible && y.isHighlight == x.isHighlight, at + " visible or highlighted");
            // What is drawn stands on its transform itself.
            if (x.gameObject.activeInHierarchy && x.imgs[0].color.a > 0f) Bits(y.transform.position, x.transform.position, at + " drawn place");
        }
        Assert.True(full.Container.CurrentClosestButtonIndex == lazy.Container.CurrentClosestButtonIndex, $"frame {frame} closest");
        Assert.True(full.Container.CurrentFocusButtonIndex == lazy.Container.CurrentFocusButtonIndex, $"frame {frame} focus");
        Assert.True(full.Container.isSliding == lazy.Container.isSliding, $"frame {frame} sliding");
    }

    private static void Bits(Vector3 expected, Vector3 actual, string what)
    {
        Bits(expected.X, actual.X, what + ".x");
        Bits(expected.Y, actual.Y, what + ".y");
        Bits(expected.Z, actual.Z, what + ".z");
    }

    private static void Bits(float expected, float actual, string what)
    {
        if (BitConverter.SingleToInt32Bits(expected) != BitConverter.SingleToInt32Bits(actual))
        {
            Assert.Fail($"{what}: expected {expected:R}, got {actual:R}");
        }
    }
}
