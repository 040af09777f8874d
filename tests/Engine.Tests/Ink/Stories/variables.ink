VAR gold = 10
VAR name = "Rhea"
VAR brave = true
VAR ratio = 0.5
VAR place = -> cave
CONST LIMIT = 3
Gold {gold}, name {name}, brave {brave}, ratio {ratio}, limit {LIMIT}.
~ gold = gold - 3
~ temp extra = gold * 2
~ name = name + " the bold"
~ brave = not brave
~ ratio = ratio * 3
Gold {gold}, extra {extra}, name {name}, brave {brave}, ratio {ratio}.
~ gold += 5
~ gold -= 1
~ gold++
~ extra--
Gold {gold}, extra {extra}.
{-7 / 2} {7 % 3} {2.5 + 1} {10 / 4} {gold == 16} {name != "x"} {"old" ? "ld"}
{LIMIT > 2 and brave or gold > 0}
* Choose
  ~ gold = 100
- Now gold is {gold}.
-> place

== cave ==
In the cave with {gold} gold.
-> END
