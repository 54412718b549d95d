namespace SharedConfigs;

/// <summary>The class of the game's single configuration manager (<see cref="ClientConfigManager.instance"/>).</summary>
public class CustomSharedConfigManager : SharedConfigManager
{
}
