namespace Velorin.Engine;

/// <summary>
/// The named steps inside the frame phases. Each module registers its frame work into its own step;
/// <see cref="Host"/> runs a phase's steps in the order of its step table, whatever the order the
/// modules were made in. Handlers of one step must not depend on each other's order.
/// </summary>
public enum FrameStep
{
    /// <summary>Input: audio voices advance by the frame's time.</summary>
    AdvanceAudio,
    /// <summary>Input: the fed input becomes this frame's input.</summary>
    CommitInput,
    /// <summary>Input: pointer events and the back key, on the committed input.</summary>
    PointerEvents,
    /// <summary>Input: the oldest pending scene load advances.</summary>
    SceneLoads,

    /// <summary>Fixed step: trigger enter, stay and exit.</summary>
    PhysicsTriggers,

    /// <summary>Update: animators sample their clips.</summary>
    Animators,

    /// <summary>Routines: routines resume.</summary>
    Routines,

    /// <summary>Late update: particle systems step.</summary>
    Particles,
    /// <summary>Late update: selectables show their state.</summary>
    Selectables,

    /// <summary>Tweens: tweens advance.</summary>
    Tweens,
    /// <summary>Tweens: graphic cross-fades advance.</summary>
    GraphicFades,

    /// <summary>Layout: root canvases fit the screen, then the layout pass.</summary>
    CanvasLayout,
    /// <summary>Layout: text meshes are built on the final rectangles.</summary>
    TextMeshes,
    /// <summary>Layout: components whose rectangle changed size since the last look are told.</summary>
    DimensionChanges,

    /// <summary>Render: the frame's UI draw list.</summary>
    UIDrawList,
    /// <summary>Render: the debug GUI's pass, drawn above every canvas.</summary>
    DebugGui,

    /// <summary>End of frame: voice state reaches the audio backend.</summary>
    AudioSync,
    /// <summary>End of frame: the window draws the frame.</summary>
    WindowDraw,
    /// <summary>End of frame: routines waiting for the end of the frame resume, after it was drawn.</summary>
    EndOfFrameRoutines,
}
