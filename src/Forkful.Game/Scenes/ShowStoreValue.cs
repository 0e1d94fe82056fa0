using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Shows a stored integer on its object's text when the scene starts (the tablet count, say); with
/// <see cref="Follow"/> it also shows every later change of the value, in the frame after it is written.
/// </summary>
public class ShowStoreValue : Behaviour
{
    public string Key = "";
    public bool Follow;

    [NotCloned] private int _shown;

    public override void OnStart() => Show();

    public override void OnUpdate()
    {
        if (Follow && Store.GetInt(Key) != _shown)
            Show();
    }

    private void Show()
    {
        _shown = Store.GetInt(Key);
        GameObject.SetText(Numbers.Show(_shown));
    }
}
