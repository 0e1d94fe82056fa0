using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>Shows the Russian or the English words on its object's text, by the system language.</summary>
public class Translate : Behaviour
{
    public string Rus = "";
    public string Eng = "";

    public override void OnStart() =>
        GameObject.SetText(Engine.SystemLanguage == "Russian" ? Rus : Eng);
}
