namespace Nightwood.Kits;
