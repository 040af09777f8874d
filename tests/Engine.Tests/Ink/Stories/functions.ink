VAR score = 0
~ temp local = 5
The double of {local} is {double(local)}.
~ add_to(score, 10)
Score is {score}.
~ bump(local)
Local is now {local}.
Factorial of five is {factorial(5)}.
{greeting("Ada")} And then more text.
Said: <>
~ say_it()
.
{maximum(3, 9)} is larger.
{no_return()}after void.
~ score = score + side_effect()
Score is {score}.
-> END

== function double(x) ==
~ return x * 2

== function add_to(ref target, amount) ==
~ target = target + amount

== function bump(ref value) ==
~ value++

== function factorial(n) ==
{ n <= 1:
    ~ return 1
- else:
    ~ return n * factorial(n - 1)
}

== function greeting(name) ==
Hello, {name}!

== function say_it() ==
something quiet

== function maximum(a, b) ==
{ a > b:
  ~ return a
}
~ return b

== function no_return() ==
~ temp unused = 1

== function side_effect() ==
~ temp r = 7
~ return r
