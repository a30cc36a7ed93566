namespace Modules.Root.ContainerComponentModel;

/// <summary>Marks an instance field that a container fills with the object bound under the field's type.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class Inject : Attribute;
