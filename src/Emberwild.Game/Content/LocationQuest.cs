namespace Emberwild.Game.Content;

/// <summary>A quest fulfilled by entering the trigger area named like the quest.</summary>
public class LocationQuest : ScriptableQuest
{
}
