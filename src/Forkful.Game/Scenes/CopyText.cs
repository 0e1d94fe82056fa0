using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>Keeps a shadow text showing the same words as the text it shadows.</summary>
public class CopyText : Behaviour
{
    /// <summary>The text it shadows, set with the scene.</summary>
    public GameObject? Source;

    [NotCloned] private ITextElement? _source;
    [NotCloned] private ITextElement? _own;

    public override void OnStart()
    {
        _source = Source.Text();
        _own = GameObject.Text();
    }

    public override void OnLateUpdate()
    {
        if (_source is not null && _own is not null && !ReferenceEquals(_own.Text, _source.Text))
            _own.Text = _source.Text;
    }
}
