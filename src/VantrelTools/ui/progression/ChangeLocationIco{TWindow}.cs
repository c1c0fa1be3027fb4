namespace VantrelTools.UI.Progression;

/// <summary>The icon that opens the change-location window of type <typeparamref name="TWindow"/>.</summary>
public class ChangeLocationIco<TWindow> : ChangeLocationIco
    where TWindow : ChangeLocationsWindow
{
    public override void OnChangeLocationPressed() => Window.Show<TWindow>();
}
