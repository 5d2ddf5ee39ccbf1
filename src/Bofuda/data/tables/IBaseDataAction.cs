namespace Zarq;

/// <summary>Authoring-time checks of a data table; they do nothing at run time.</summary>
public interface IBaseDataAction
{
    void OnValidateKey();

    void OnValidateValue();

    void OnValidateData();
}
