using Modules.Root.ContainerComponentModel;

namespace Modules.VibroService.Installers;

/// <summary>Binds the vibration settings, loaded from the preferences store, under <see cref="VibroSettings"/>.</summary>
public sealed class VibroSettingsInstaller : ASOInstaller
{
    public override void Install(IContainer container)
    {
        var runtime = Runtime ?? throw new InvalidOperationException($"{nameof(VibroSettingsInstaller)} '{Name}' has no runtime: the settings need its preferences store.");
        container.Bind(new VibroSettings(runtime.Preferences));
    }
}
