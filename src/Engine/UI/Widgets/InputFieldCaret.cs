namespace Velorin.Engine.UI;

/// <summary>
/// The caret and selection of an input field, drawn just behind the field's text with the text's
/// rectangle. Its mesh comes from the field, rebuilt when the caret moves or blinks. A layout group
/// around the text leaves it alone.
/// </summary>
public sealed class InputFieldCaret : Graphic, ILayoutIgnorer
{
    [SerializeField] private InputField? _owner;

    /// <summary>The field this caret belongs to.</summary>
    public InputField? owner
    {
        get => _owner;
        internal set => _owner = value;
    }

    public bool ignoreLayout => true;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        if (_owner is { IsAlive: true } field) field.BuildCaretMesh(vh);
    }

}
