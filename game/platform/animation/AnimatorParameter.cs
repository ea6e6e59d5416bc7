namespace Wordbrawn.Platform;

/// <summary>The kinds of controller parameter.</summary>
public enum AnimatorParameterKind { Trigger, Bool, Float }

/// <summary>A controller parameter with its default value (bools and triggers: 1 set, 0 clear).</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterKind Kind, float Default);
