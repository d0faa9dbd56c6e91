namespace SerumSprint.Game.Localization;

/// <summary>Marks a text field as a message key of content/strings/, for the authoring tools; it changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LocalizationFieldAttribute : Attribute
{
}
