using Modules.Root.ContainerComponentModel;

namespace Modules.SoundService.Installers;

/// <summary>Binds the sound settings, loaded from the preferences store and applied to the sound service, under <see cref="SoundSettings"/>.</summary>
public sealed class SoundSettingsInstaller : ASOInstaller
{
    public override void Install(IContainer container)
    {
        var runtime = Runtime ?? throw new InvalidOperationException($"{nameof(SoundSettingsInstaller)} '{Name}' has no runtime: the settings need its preferences store and sound service.");
        container.Bind(new SoundSettings(runtime.Preferences, runtime.Audio));
    }
}
