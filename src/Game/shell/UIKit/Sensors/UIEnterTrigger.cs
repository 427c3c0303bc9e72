/*
 * Routes the three trigger callbacks into one method, which logs the contact and then switches the
 * content on for enter and stay, off for exit.
 */
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Shows its content while another 2D collider overlaps its own.</summary>
public sealed class UIEnterTrigger : Behaviour, ITriggerEnter2DHandler, ITriggerStay2DHandler, ITriggerExit2DHandler
{
    [NonSerialized]
    private RectTransform? cacheTransform;

    /// <summary>The trigger's box, set in the template.</summary>
    public BoxCollider2D? collider;

    /// <summary>Shown while something overlaps.</summary>
    public GameObject? content;

    /// <summary>
    /// Looked up on first use and then kept.
    /// </summary>
    public RectTransform? rectTransform => cacheTransform ??= transform as RectTransform;

    public void OnTriggerEnter2D(Collider2D other) => Contact("enter", other, true);

    public void OnTriggerStay2D(Collider2D other) => Contact("stay", other, true);

    public void OnTriggerExit2D(Collider2D other) => Contact("exit", other, false);

    private void Contact(string kind, Collider2D other, bool show)
    {
        ArgumentNullException.ThrowIfNull(other);
        EngineLog.Info($"UIEnterTrigger '{name}': trigger {kind} with '{other.name}'");
        // Contacts are not counted: one collider leaving hides the content even if another is
        // still inside, until that one's next stay callback shows it again.
        if (content is not null && content.IsAlive) content.SetActive(show);
    }
}
