namespace Emberwild.Game.Content;

/// <summary>An operation registered under a hook name: the object the hook runs on (null for static hooks) and the hook's arguments.</summary>
public delegate void HookCallback(object? target, object?[] args);
