using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.World;

/// <summary>Stands in for a client's audio source and cast listeners, recording what they were told.</summary>
internal sealed class CastRecorder : Component, IAudioSource, ISkillCastFinishedListener
{
    public List<string> played = [];

    public List<string> finished = [];

    public void PlayOneShot(string clip, float volume) => played.Add(clip + "@" + volume);

    public void OnSkillCastFinished(Skill skill) => finished.Add(skill.name);
}
