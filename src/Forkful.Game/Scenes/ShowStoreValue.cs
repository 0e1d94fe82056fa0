using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>Shows a stored integer on its object's text when the scene starts (the tablet count, say).</summary>
public class ShowStoreValue : Behaviour
{
    public string Key = "";

    public override void OnStart() => GameObject.SetText(Numbers.Show(Store.GetInt(Key)));
}
