namespace Skarnet.Ecs;
