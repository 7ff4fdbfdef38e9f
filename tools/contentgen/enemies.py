"""Enemy templates: the small and big enemies, the boss and the path enemy, in each level's variants (template names
such as "BigEnemy2-L6"). Their models are in enemy_models.py (with the exhaust trails, enemy_models.exhausts); the templates are yielded here as
("templates/<name>.json", data). Each level file names its own variants where it places its enemy director
(README.md, "Editing a level")."""


def files():
    return []
