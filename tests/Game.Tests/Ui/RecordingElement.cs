using SerumSprint.Game.Ui;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Ui;

/// <summary>A screen element that writes each call into a shared journal as "Name.Show(immediately)" or "Name.Hide(immediately)".</summary>
internal class RecordingElement : Behaviour, IScreenElement
{
    public List<string> Journal { get; set; } = [];

    public void Show(bool immediately) => Journal.Add($"{Name}.Show({immediately})");

    public void Hide(bool immediately) => Journal.Add($"{Name}.Hide({immediately})");
}

/// <summary>A second element type, for lookups by type.</summary>
internal sealed class OtherRecordingElement : RecordingElement
{
}
