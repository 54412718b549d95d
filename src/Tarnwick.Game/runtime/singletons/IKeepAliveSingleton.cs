namespace Utils.Singletons;

/// <summary>Marks a component singleton whose root object survives scene loads.</summary>
public interface IKeepAliveSingleton
{
}
