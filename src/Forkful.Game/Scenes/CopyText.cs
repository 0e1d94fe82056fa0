using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>Keeps a shadow text showing the same words as the text of the same name without "_sdw".</summary>
public class CopyText : Behaviour
{
    [NotCloned] private ITextElement? _source;
    [NotCloned] private ITextElement? _own;

    public override void OnStart()
    {
        string name = GameObject.Name.EndsWith("_sdw", StringComparison.Ordinal) ? GameObject.Name[..^4] : GameObject.Name;
        _source = Engine.Find(name).Text();
        _own = GameObject.Text();
    }

    public override void OnLateUpdate()
    {
        if (_source is not null && _own is not null && !ReferenceEquals(_own.Text, _source.Text))
            _own.Text = _source.Text;
    }
}
