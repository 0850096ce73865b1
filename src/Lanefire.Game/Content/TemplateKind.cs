namespace Lanefire.Game.Content;

/// <summary>What a template id names; the same id may not stand for a bike in one field and a rider in another.</summary>
public enum TemplateKind { Bike, Character, Bullet, RoadPart, Prop, Vehicle }
