namespace Cascade.Engine;

/// <summary>
/// Implemented by an authored type (an asset, a component, or a plain object inside one) that checks
/// itself once all content is loaded and every reference is resolved. Report problems with
/// <see cref="ContentErrors.Add(string, string)"/>, naming the field; the file is filled in.
/// </summary>
public interface IContentValidation
{
    void Validate(ContentErrors errors);
}
